using System.Runtime.InteropServices;

namespace Tessel.Engine.Rendering;

/// <summary>
/// One vertex as the back ends take it: position, texture coordinate (origin bottom-left) and an RGBA colour that
/// multiplies the texture. The layout is fixed because back ends upload arrays of it as they are.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertex
{
    public const int SizeInBytes = 24;

    public float X;
    public float Y;
    public float Z;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public DrawVertex(float x, float y, float z, float u, float v, byte r, byte g, byte b, byte a)
    {
        X = x;
        Y = y;
        Z = z;
        U = u;
        V = v;
        R = r;
        G = g;
        B = b;
        A = a;
    }
}
