using Tessel.Engine;
using Tessel.Engine.Fonts;

namespace Tessel.Runtime.Actors;

public sealed partial class MyTextMesh
{
    /// <summary>One glyph slot of the shared scratch: metrics, pen position and the quad corners built from them.</summary>
    public sealed class CharInfo
    {
        public float size;
        public int quality;
        public float x;
        public Vector3 pos;
        public CharacterInfo ch;
        public readonly Vector3[] posList = new Vector3[4];
        public Vector2 uvTopLeft;
        public Vector2 uvTopRight;
        public Vector2 uvBottomRight;
        public Vector2 uvBottomLeft;

        /// <summary>Corners top-left, top-right, bottom-right, bottom-left from the pen position and the glyph box, scaled by <see cref="x"/>.</summary>
        public void Place()
        {
            posList[0] = pos + new Vector3(ch.MinX * x, ch.MaxY * x, 0f);
            posList[1] = pos + new Vector3(ch.MaxX * x, ch.MaxY * x, 0f);
            posList[2] = pos + new Vector3(ch.MaxX * x, ch.MinY * x, 0f);
            posList[3] = pos + new Vector3(ch.MinX * x, ch.MinY * x, 0f);
            uvTopLeft = ch.UvTopLeft;
            uvTopRight = ch.UvTopRight;
            uvBottomRight = ch.UvBottomRight;
            uvBottomLeft = ch.UvBottomLeft;
        }
    }
}
