using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>Colours, vectors, rotations and boxes of scene descriptions as arrays of numbers.</summary>
internal static class SceneJsonConverters
{
    private static float[] Numbers(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"{what} must be an array of {count} numbers");
        }
        var values = new float[count];
        var read = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || read == count)
            {
                throw new JsonException($"{what} must be an array of {count} numbers");
            }
            values[read++] = reader.GetSingle();
        }
        if (read != count)
        {
            throw new JsonException($"{what} must be an array of {count} numbers, not {read}");
        }
        return values;
    }

    private static void Write(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
        {
            writer.WriteNumberValue(value);
        }
        writer.WriteEndArray();
    }

    internal sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 4, "a colour");
            return new Color(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => SceneJsonConverters.Write(writer, value.r, value.g, value.b, value.a);
    }

    internal sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 3, "a vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => SceneJsonConverters.Write(writer, value.x, value.y, value.z);
    }

    internal sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 4, "a four-number vector");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options) => SceneJsonConverters.Write(writer, value.x, value.y, value.z, value.w);
    }

    internal sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 4, "a rotation");
            return new Quaternion(v[0], v[1], v[2], v[3]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) => SceneJsonConverters.Write(writer, value.x, value.y, value.z, value.w);
    }

    /// <summary>A box as its centre and size, six numbers.</summary>
    internal sealed class BoundsConverter : JsonConverter<Bounds>
    {
        public override Bounds Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = Numbers(ref reader, 6, "a box (centre and size)");
            return new Bounds(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
        }

        public override void Write(Utf8JsonWriter writer, Bounds value, JsonSerializerOptions options) =>
            SceneJsonConverters.Write(writer, value.Center.x, value.Center.y, value.Center.z, value.Size.x, value.Size.y, value.Size.z);
    }
}
