/*
 * Builds a mesh from flat JSON number arrays and wraps it as an asset. Decode reads the positions
 * first, because they fix the vertex count that Channel then demands of the UV and colour arrays.
 * Pairs and Indices shape the remaining arrays for the mesh's setters. Payload errors surface as
 * InvalidDataException, including those the mesh itself raises about its triangles.
 */
using System.Text.Json;
using Tessel.Engine.Rendering;

namespace Tessel.Engine.Assets;

/// <summary>
/// A mesh. Its payload is JSON of flat arrays: {"positions": [x, y, z, …], "uv": [u, v, …], "uv1": [u, v, …],
/// "colors": [r, g, b, a, …] (0–255), "indices": [i, …] (32-bit, whole triangles)}. Every channel but the
/// positions is optional; a present one has a value for every vertex. Instantiating the asset copies the mesh.
/// </summary>
public sealed class MeshAsset : ContentAsset<Mesh>
{
    public const string Kind = "Mesh";

    public MeshAsset(string name, Mesh mesh)
        : base(name, mesh)
    {
        mesh.Name = name;
    }

    /// <summary>
    /// Fills a fresh mesh through its setters, channel by channel. A channel added to Decode must
    /// be added here too, or instantiated meshes lose it.
    /// </summary>
    protected internal override EngineObject CloneAsset()
    {
        var copy = new Mesh();
        copy.SetVertices(Value.Vertices);
        copy.SetTriangles(Value.Triangles);
        copy.SetUVs(0, Value.Uv);
        copy.SetUVs(1, Value.Uv2);
        copy.SetColors(Value.Colors32);
        return new MeshAsset(Name, copy);
    }

    internal static MeshAsset Decode(string name, ReadOnlyMemory<byte> payload)
    {
        var what = $"mesh '{name}'";
        var record = ContentJson.ReadObject(payload, what);
        ContentJson.CheckKeys(record, what, "positions", "uv", "uv1", "colors", "indices");
        // Passing -1 means no vertex count is known yet, so only divisibility by 3 is checked.
        // Nine numbers give three vertices, and an empty array gives a mesh of none.
        var positions = Channel(record, "positions", 3, -1, what) ?? throw new InvalidDataException($"{what} needs \"positions\"");
        var count = positions.Length / 3;
        var mesh = new Mesh { Name = name };
        var vertices = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = new Vector3(positions[i * 3], positions[(i * 3) + 1], positions[(i * 3) + 2]);
        }
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, Pairs(Channel(record, "uv", 2, count, what)));
        mesh.SetUVs(1, Pairs(Channel(record, "uv1", 2, count, what)));
        if (Channel(record, "colors", 4, count, what) is { } colours)
        {
            // Checked before the casts below, which would drop a fraction: 127.5 is refused rather
            // than stored as 127.
            if (colours.Any(c => c is < 0 or > 255 || c != MathF.Floor(c)))
            {
                throw new InvalidDataException($"{what}: \"colors\" are whole numbers from 0 to 255");
            }
            var packed = new Color32[count];
            for (var i = 0; i < count; i++)
            {
                packed[i] = new Color32((byte)colours[i * 4], (byte)colours[(i * 4) + 1], (byte)colours[(i * 4) + 2], (byte)colours[(i * 4) + 3]);
            }
            mesh.SetColors(packed);
        }
        try
        {
            mesh.SetTriangles(Indices(record, what));
        }
        catch (ArgumentException e)
        {
            // An ArgumentException from SetTriangles becomes the exception type used for other bad
            // payloads. Errors thrown by Indices already have that type and pass through
            // unchanged.
            throw new InvalidDataException(e.Message, e);
        }
        return new MeshAsset(name, mesh);
    }

    /// <summary>
    /// Returns null for an absent or null channel, and otherwise an array holding a whole number of
    /// vertices. With width 2 and 3 vertices exactly 6 numbers are accepted; 4 would divide evenly
    /// but still fail the count.
    /// </summary>
    private static float[]? Channel(JsonElement record, string key, int width, int vertexCount, string what)
    {
        if (!ContentJson.Has(record, key, out var value))
        {
            return null;
        }
        var numbers = ContentJson.NumberArray(value, $"{what}: \"{key}\"");
        if (numbers.Length % width != 0 || (vertexCount >= 0 && numbers.Length != vertexCount * width))
        {
            throw new InvalidDataException($"{what}: \"{key}\" has {numbers.Length} numbers; it needs {width} per vertex{(vertexCount >= 0 ? $" for {vertexCount} vertices" : "")}");
        }
        return numbers;
    }

    /// <summary>
    /// An absent channel becomes an empty array. The length is even here, since Channel has checked
    /// it against width 2, so no number is left over.
    /// </summary>
    private static Vector2[] Pairs(float[]? numbers)
    {
        if (numbers is null)
        {
            return [];
        }
        var pairs = new Vector2[numbers.Length / 2];
        for (var i = 0; i < pairs.Length; i++)
        {
            pairs[i] = new Vector2(numbers[i * 2], numbers[(i * 2) + 1]);
        }
        return pairs;
    }

    /// <summary>
    /// Reads integers directly instead of using ContentJson.NumberArray, because a float cannot
    /// hold each whole number above 16777216 and large indices would shift.
    /// </summary>
    private static int[] Indices(JsonElement record, string what)
    {
        if (!ContentJson.Has(record, "indices", out var value))
        {
            return [];
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"{what}: \"indices\" must be an array of whole numbers");
        }
        var indices = new int[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The left side is evaluated first, so the counter has already moved when the error is
            // built, and i - 1 names the failing item.
            indices[i++] = item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var index) ? index : throw new InvalidDataException($"{what}: index {i - 1} is not a whole number");
        }
        return indices;
    }
}
