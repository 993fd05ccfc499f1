using System.Text.Json;
using Tessel.Runtime.Assets;

namespace Tessel.ContentTool.Inspect;

/// <summary>Describes a "ref.ref" dependency manifest (also the content server's versioned copy "ref.ref1").</summary>
public static class DependencyManifestInspector
{
    public static bool Recognises(string path) => Path.GetFileName(path).StartsWith(DependencyManifest.FileName, StringComparison.Ordinal);

    /// <summary>Writes the entries; a damaged file throws, so inspect reports it instead of showing a partial table.</summary>
    public static void Write(Utf8JsonWriter writer, string path)
    {
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        using (var stream = File.OpenRead(path))
        {
            DependencyManifest.ReadInto(stream, entries);
            if (stream.Position != stream.Length)
            {
                throw new InvalidDataException($"'{path}' has {stream.Length - stream.Position} bytes after its last entry");
            }
        }
        writer.WriteString("format", "dependency manifest");
        writer.WriteStartArray("entries");
        foreach (var (key, deps) in entries)
        {
            writer.WriteStartObject();
            writer.WriteString("archive", key);
            writer.WriteStartArray("dependencies");
            foreach (var dep in deps)
            {
                writer.WriteStringValue(dep);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
