using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Benchmarks.Lua;

/// <summary>The same bound step taken as a vector and as three plain numbers.</summary>
[LuaClass]
public sealed class Stepper
{
    private static readonly Vector3 Step = new(0.5f, 0f, -0.25f);

    public Vector3 Move(Vector3 position) => position + Step;

    public float Height(Vector3 position) => position.y + Step.y;

    public Vector3 At(float x, float y, float z) => new(x + Step.x, y + Step.y, z + Step.z);

    public void MoveXyz(float x, float y, float z, out float nx, out float ny, out float nz) =>
        (nx, ny, nz) = (x + Step.x, y + Step.y, z + Step.z);
}
