using System.Text.Json;
using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>Colours, vectors, rotations and boxes of scene descriptions as arrays of numbers.</summary>
internal static class SceneJsonConverters
{
    /// <summary>Adds the converters to <paramref name="options"/> and gives them back.</summary>
    public static JsonSerializerOptions AddTo(JsonSerializerOptions options)
    {
        options.Converters.Add(new NumberArrayConverter<Color>("a colour", 4, v => new Color(v[0], v[1], v[2], v[3]), c => [c.r, c.g, c.b, c.a]));
        options.Converters.Add(new NumberArrayConverter<Vector3>("a vector", 3, v => new Vector3(v[0], v[1], v[2]), p => [p.x, p.y, p.z]));
        options.Converters.Add(new NumberArrayConverter<Vector4>("a four-number vector", 4, v => new Vector4(v[0], v[1], v[2], v[3]), p => [p.x, p.y, p.z, p.w]));
        options.Converters.Add(new NumberArrayConverter<Quaternion>("a rotation", 4, v => new Quaternion(v[0], v[1], v[2], v[3]), q => [q.x, q.y, q.z, q.w]));
        // A box as its centre and size.
        options.Converters.Add(new NumberArrayConverter<Bounds>(
            "a box (centre and size)",
            6,
            v => new Bounds(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5])),
            b => [b.Center.x, b.Center.y, b.Center.z, b.Size.x, b.Size.y, b.Size.z]));
        return options;
    }
}
