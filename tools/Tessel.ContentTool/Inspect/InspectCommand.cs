/*
 * Turns one runtime file into indented JSON, with two side modes that list component types or
 * export sprite frames. Run handles help and the side modes first, then lets Parse check the
 * arguments and Describe choose a writer, by file name and then by the four bytes at the offset.
 * The writers only add properties to an object that Json opens and closes. The exit status is 0
 * for a finished description, 1 for a file that cannot be read or described, and UsageError for
 * arguments that Parse refuses.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessel.ContentTool.Build;
using Tessel.Engine.Assets;
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Inspect;

/// <summary>
/// "inspect FILE [--offset N]": prints what a runtime file holds as JSON. Archives ("ARC1", also inside a
/// container at an offset) and packed buffers ("PKB1") are told by their magic; the build manifest, the
/// dependency manifest "ref.ref", the update files (<see cref="UpdateFileDescriber"/>) and the sprite files
/// (<see cref="SpriteFileInspector"/>) by their names; "inspect MODELFILE --png DIR" writes a model's frames as PNGs.
/// "inspect --components" prints the component types templates may use, with their fields.
/// </summary>
public static class InspectCommand
{
    private const string Usage = """
        usage: tessel inspect FILE [--offset N]   what a runtime file holds, as JSON (N: where an archive starts inside FILE)
               tessel inspect MODELFILE --png DIR a sprite file's frames as PNG files in DIR
               tessel inspect --components       the component types templates may use, with their fields
        """;

    /// <summary>How much of a payload is read at a time to hash it; payloads may be larger than memory allows.</summary>
    private const int HashChunk = 1 << 20;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Tested before anything else, so a help switch anywhere in the arguments wins over the
        // other modes and over mistakes beside it.
        if (CommandArguments.AnsweredHelp(args, output, error, Usage))
        {
            return 0;
        }
        if (args is ["--components"])
        {
            // The export reads the registry, so the runtime's types have to be registered before
            // it.
            RuntimeComponents.EnsureRegistered();
            output.WriteLine(ComponentRegistry.ExportJson());
            return 0;
        }
        // Matched by position: exactly FILE, --png, DIR. Any other arrangement falls through to
        // Parse, which has no --png option.
        if (args.Count == 3 && args[1] == "--png")
        {
            return WritePngs(args[0], args[2], output, error);
        }
        string path;
        long offset;
        try
        {
            (path, offset) = Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"tessel: inspect: {e.Message}");
            error.WriteLine(Usage);
            return CommandArguments.UsageError;
        }
        try
        {
            // Describe returns the complete text before anything is printed, so a failure halfway
            // leaves no partial JSON on the output.
            output.WriteLine(Describe(path, offset));
            return 0;
        }
        catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            error.WriteLine($"tessel: inspect: {e.Message}");
            return 1;
        }
    }

    /// <summary>The JSON description of the file at <paramref name="path"/>.</summary>
    public static string Describe(string path, long offset)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The name tests apply only at offset 0. Any other offset points at an archive inside a
        // container, and the container's own name says nothing about what lies there.
        if (offset == 0 && Path.GetFileName(path) == ContentManifest.FileName)
        {
            return Json(writer => WriteManifest(writer, File.ReadAllText(path)));
        }
        if (offset == 0 && DependencyManifestInspector.Recognises(path))
        {
            return Json(writer => DependencyManifestInspector.Write(writer, path));
        }
        if (offset == 0 && UpdateFileDescriber.Knows(path))
        {
            return Json(writer => UpdateFileDescriber.Write(writer, path));
        }
        if (offset == 0 && SpriteFileInspector.Recognises(path))
        {
            return Json(writer => SpriteFileInspector.Write(writer, path));
        }
        // No name decided it, so the content does. The same bytes serve both comparisons and the
        // error message at the end.
        var magic = ReadMagic(path, offset);
        if (magic.AsSpan().SequenceEqual(ArchiveFormat.Magic))
        {
            return Json(writer => WriteArchive(writer, path, offset));
        }
        // Recognised only at the start of a file, because WritePacked decodes the whole file as
        // one buffer.
        if (offset == 0 && magic.AsSpan().SequenceEqual(PackedBuffer.Magic))
        {
            return Json(writer => WritePacked(writer, File.ReadAllBytes(path)));
        }
        // No bytes means the file ends exactly at the offset, as ReadMagic refuses anything
        // beyond: in a 100-byte file, offset 100 is reported here and 101 there. One to three
        // bytes go on to the hexadecimal message.
        if (magic.Length == 0)
        {
            throw new InvalidDataException(offset == 0 ? $"'{path}' is empty" : $"'{path}' has nothing at offset {offset}");
        }
        throw new InvalidDataException($"'{path}' is not a format this tool knows (it starts with the bytes {Convert.ToHexString(magic)})");
    }

    /// <summary>
    /// Exports a model's frames and prints the paths written. The list comes back only once every
    /// frame is saved, so a failure midway prints no paths, although the PNGs saved before it stay
    /// in the folder.
    /// </summary>
    private static int WritePngs(string path, string folder, TextWriter output, TextWriter error)
    {
        try
        {
            foreach (var written in SpriteFileInspector.WritePngs(path, folder))
            {
                output.WriteLine(written);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            // The path is put in front because a decoding error names only a position in the file.
            error.WriteLine($"tessel: inspect: {path}: {e.Message}");
            return 1;
        }
    }

    private static void WriteArchive(Utf8JsonWriter writer, string path, long offset)
    {
        var archive = Archive.LoadFromFile(path, offset);
        try
        {
            writer.WriteString("format", "archive");
            writer.WriteNumber("version", ArchiveFormat.Version);
            writer.WriteNumber("offset", offset);
            writer.WriteString("firstAsset", archive.FirstAssetName);
            writer.WriteStartArray("entries");
            foreach (var entry in archive.Entries)
            {
                writer.WriteStartObject();
                writer.WriteString("name", entry.Name);
                writer.WriteString("kind", entry.Kind);
                writer.WriteNumber("offset", entry.Offset);
                writer.WriteNumber("length", entry.Length);
                // Entry offsets count from the start of the archive, so the archive's own offset
                // is added to get a file position: an entry at 64 in an archive at 1000 is hashed
                // from byte 1064. The entry's "offset" property keeps the relative 64.
                writer.WriteString("md5", PayloadMd5(path, offset + entry.Offset, entry.Length));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        finally
        {
            // In a finally block, so a payload that cannot be hashed does not leave the archive
            // loaded.
            archive.Unload(true);
        }
    }

    private static void WritePacked(Utf8JsonWriter writer, byte[] packed)
    {
        writer.WriteString("format", "packed buffer");
        writer.WriteNumber("packedLength", packed.Length);
        // A buffer that does not decode still counts as a successful inspection: the problem
        // becomes part of the JSON and the exit status stays 0.
        if (PackedBuffer.TryDecode(packed, out var raw, out var problem))
        {
            writer.WriteBoolean("valid", true);
            writer.WriteNumber("rawLength", raw!.Length);
            // Hashes the decoded bytes, so two buffers packed differently from the same data show
            // the same value.
            writer.WriteString("rawMd5", ContentManifest.Md5(raw));
        }
        else
        {
            writer.WriteBoolean("valid", false);
            writer.WriteString("error", problem);
        }
    }

    /// <summary>
    /// Repeats the sizes and hashes the manifest states; the listed files are not opened or
    /// compared.
    /// </summary>
    private static void WriteManifest(Utf8JsonWriter writer, string text)
    {
        writer.WriteString("format", "manifest");
        writer.WriteStartArray("files");
        foreach (var entry in ContentManifest.Parse(text))
        {
            writer.WriteStartObject();
            writer.WriteString("path", entry.Path);
            writer.WriteNumber("size", entry.Size);
            writer.WriteString("md5", entry.Md5);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    /// <summary>
    /// Runs body between the braces of one object, so body must write properties and not a bare
    /// value.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The relaxed encoder leaves non-ASCII letters and characters such as "+" and "<" as they
        // are, which keeps names readable on a console. The writer has its own block because
        // disposing it flushes the last buffered bytes into the stream, which must happen before
        // ToArray.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static byte[] ReadMagic(string path, long offset)
    {
        using var file = File.OpenRead(path);
        if (offset > file.Length)
        {
            throw new InvalidDataException($"offset {offset} is past the end of '{path}' ({file.Length} bytes)");
        }
        file.Position = offset;
        var magic = new byte[4];
        // Near the end of the file this returns fewer than four bytes instead of throwing; the
        // shortened array then simply matches no magic.
        var read = file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false);
        return magic[..read];
    }

    /// <summary>The MD5 of a payload, read in chunks: an archive may hold payloads of several gigabytes.</summary>
    private static string PayloadMd5(string path, long position, long length)
    {
        using var file = File.OpenRead(path);
        // Compared by subtraction because position + length could overflow and slip under the
        // limit. In a 100-byte file a 40-byte payload may start at 60 at the latest. The sign is
        // tested first, since subtracting a negative length would raise that limit.
        if (length < 0 || position > file.Length - length)
        {
            throw new InvalidDataException($"'{path}': a payload of {length} bytes at {position} runs past the end of the file ({file.Length} bytes)");
        }
        file.Position = position;
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var buffer = ArrayPool<byte>.Shared.Rent(HashChunk);
        try
        {
            for (var left = length; left > 0;)
            {
                // Rent may return a larger array than requested, so the real buffer length bounds
                // the read. The bytes left bound it too, which keeps whatever follows the payload
                // out of the hash.
                var read = file.Read(buffer, 0, (int)Math.Min(left, buffer.Length));
                // A short read is fine, as the loop goes on with the rest. Zero means the file
                // ended early, for instance because it shrank after the check, and without this
                // test the loop would never finish.
                if (read == 0)
                {
                    throw new InvalidDataException($"'{path}' ended inside a payload");
                }
                md5.AppendData(buffer, 0, read);
                left -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>
    /// Takes FILE and --offset in either order; when --offset is repeated, the last value counts.
    /// Every refusal is an ArgumentException, which Run turns into a usage error.
    /// </summary>
    private static (string Path, long Offset) Parse(IReadOnlyList<string> args)
    {
        string? path = null;
        long offset = 0;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--offset")
            {
                // Moves i onto the value, so the next pass does not take the number for FILE.
                var text = CommandArguments.ValueAfter(args, ref i, "a byte position");
                // NumberStyles.None admits digits only: "-5", "+5", "0x10" and "1,000" are all
                // refused, so the offset is never negative.
                if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out offset))
                {
                    throw new ArgumentException($"--offset takes a whole number of bytes, not '{text}'");
                }
            }
            else if (args[i].StartsWith('-'))
            {
                // A file whose name begins with a dash has to be given with a folder in front, as
                // in "./-name".
                throw new ArgumentException($"unknown option '{args[i]}'");
            }
            else if (path is null)
            {
                path = args[i];
            }
            else
            {
                throw new ArgumentException($"one FILE at a time ('{path}' and '{args[i]}' were given)");
            }
        }
        if (path is null)
        {
            throw new ArgumentException("FILE is missing");
        }
        // Asked before File.Exists, which is false for a folder and would lead to the misleading
        // message that nothing is there.
        if (Directory.Exists(path))
        {
            throw new ArgumentException($"'{path}' is a folder; inspect takes one file");
        }
        if (!File.Exists(path))
        {
            throw new ArgumentException($"there is no file '{path}'");
        }
        return (path, offset);
    }
}
