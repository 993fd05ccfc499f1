/*
 * Offers candidate seeds through a lazy iterator and passes on those that exist and fit the size
 * cap, so a partly built content folder still gives the seeds it can. Each candidate carries the
 * name of its target, which becomes the corpus folder, and its bytes must have the shape that
 * target expects, including any leading selector byte. Files are read, and scratch files written,
 * only while the caller enumerates.
 */
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using Tessel.DevServer.Protocol;
using Tessel.Engine.Assets;
using Tessel.Engine.IO;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Assets;
using Tessel.Runtime.Files;
using Tessel.Runtime.Net;
using Tessel.Runtime.Startup;

namespace Tessel.Fuzz;

/// <summary>
/// The first inputs of every target: small files taken from a built content folder ("out/") and a few made with
/// the runtime's own writers. Seeds stay small, because the fuzzer mutates faster on short inputs.
/// </summary>
public static class SeedCorpus
{
    /// <summary>
    /// Checked in Read before a file is loaded, and again on every candidate at the end of From,
    /// which covers generated seeds and files loaded without a size check.
    /// </summary>
    private const int MaxSeedBytes = 64 * 1024;

    /// <summary>The seeds of each target, by target name, from the content folder <paramref name="built"/>.</summary>
    public static IEnumerable<(string Target, string Name, byte[] Bytes)> From(string built)
    {
        var cdn = Path.Combine(built, "server", "cdn");
        // Gives null for a missing or oversized file; From drops null candidates, so callers need
        // no check of their own.
        byte[]? Read(params string[] parts)
        {
            var path = Path.Combine([cdn, .. parts]);
            return File.Exists(path) && new FileInfo(path).Length <= MaxSeedBytes ? File.ReadAllBytes(path) : null;
        }

        IEnumerable<(string, string, byte[]?)> Candidates()
        {
            // The target takes the first byte plus one as its receive size, so 255 means receives
            // of up to 256 bytes.
            yield return ("frames", "two-frames", [255, .. FrameHeader.Frame(1001, 1, [1, 2, 3]), .. FrameHeader.Frame(1002, 2, [])]);
            // A first byte of 3 means 4-byte receives, so the 40-byte body alone needs at least
            // ten of them and the cutter has to join pieces.
            yield return ("frames", "split-header", [3, .. FrameHeader.Frame(7, 300, new byte[40])]);
            yield return ("notice-list", "demo", ReadFile(Path.Combine(built, "server", "notelist", "platformnote_67.txt")));
            // The raw string literal keeps the backslashes, so the reader itself meets the
            // escapes: a plain one, a surrogate pair, and a capital \U, which standard JSON does
            // not define.
            yield return ("notice-list", "escapes", Encoding.UTF8.GetBytes(SdkTextCipher.Scramble("""{"title":"\u6b22","text":"\ud83d\ude00 \U00e9"}""")));
            // Half of a surrogate pair, written as an escape because UTF-8 cannot encode it on its
            // own.
            yield return ("notice-list", "lone-surrogate", Encoding.UTF8.GetBytes("""{"text":"\ud800"}"""));
            yield return ("server-list", "dev", Encoding.UTF8.GetBytes("""{"servers":[{"ip":"127.0.0.1","port":7001,"name":"demo"}]}"""));
            yield return ("version-list", "demo", Read("v.vip1"));
            yield return ("version-list", "small", VersionList.WritePacked([Record("luabyte/Main.lua.bytes", 441), Record("Model/a.zipStand_01", 637)]));
            yield return ("version-table", "layout-1.1", VersionTableBytes());
            yield return ("zip-index", "two-entries", ZipIndexBytes());
            yield return ("ref-ref", "two-entries", DependencyManifest.Write([new("ui/login", ["font/common", "shader/resourceshader"]), new("font/common", [])]));
            yield return ("so-v", "demo", Read("lib", "so.v"));
            yield return ("packed", "text", PackedBuffer.Encode(Encoding.UTF8.GetBytes("packed buffer seed, packed buffer seed")));
            yield return ("packed", "empty", PackedBuffer.Encode([]));
            yield return ("config-ini", "packaged", ReadFile(Path.Combine(built, "packaged", "ConfigINI.ini")));
            yield return ("remote-config", "template", ReadFile(Path.Combine(built, "server", "config", "remote.ini.tmpl")));
            yield return ("archive", "font", Read("font", "common.quarro1"));
            yield return ("archive", "shader", Read("shader", "resourceshader.quarro1"));
            // One archived scene feeds two targets: the whole JSON goes to "scene-template" and
            // each root to "template". The root's index in the seed name keeps roots of one scene
            // from overwriting each other.
            foreach (var (name, json) in Templates(Path.Combine(built, "packaged", SceneTemplates.ArchiveName)))
            {
                yield return ("scene-template", name, json);
                foreach (var (root, node) in Roots(json))
                {
                    yield return ("template", name + "-" + root, node);
                }
            }
            yield return ("template", "small", Encoding.UTF8.GetBytes("""{"roots":[{"name":"a","children":[{"name":"b"}]}]}"""));
            yield return ("map-cell", "1001", MapCell(Read("Byte", "mapInfo", "1001.bytes1"), Read("Byte", "map", "1001.bytes1")));
            yield return ("map-height", "small", PackedBuffer.Encode([0, 0, 0, 0, 0xE8, 0x03, 5, 0, 0, 0, 0x18, 0xFC]));
            yield return ("tile-info", "1001", Read("Byte", "mapInfo", "1001.bytes1"));
            foreach (var model in ModelSeeds(Path.Combine(cdn, "Model")))
            {
                yield return ("model", Path.GetFileName(model), File.ReadAllBytes(model));
            }
            foreach (var pack in new[] { "Tiles0", "SmTiles0", "Objects0" })
            {
                var index = Read("scenemap1", pack + ".byteszip1");
                yield return ("tile-pack-index", pack, index);
                // The size cap applies to the whole data file, so a pack above it gives an index
                // seed but no record seed.
                yield return ("tile-record", pack, FirstRecord(index, Read("scenemap1", pack + ".zip1")));
            }
            yield return ("presence-list", "three", TilePresenceList.ToBytes([new(0, true), new(1, false), new(7, true)]));
            yield return ("pb", "login", Message(nameof(LoginReq), new LoginReq { Uid = "u1", Token = "t", ClientVersion = "1.0" }));
            yield return ("pb", "enter-map", Message(nameof(EnterMapNtf), new EnterMapNtf { MapId = 1001, WidthPx = 960, HeightPx = 640 }));
            yield return ("pb", "role-list", Message(nameof(RoleListRsp), new RoleListRsp { Roles = { new RoleBrief { RoleId = 9, Name = "hero", Level = 3 } } }));
            yield return ("cjson", "object", Encoding.UTF8.GetBytes("""{"a":[1,2.5,-3e2,true,false,null],"b":{"c":"\u00e9\n"}}"""));
            yield return ("cjson", "array", Encoding.UTF8.GetBytes("[[[]],{},\"x\",0]"));
            // The target splits at the first zero byte, and a u8 literal adds none to the array,
            // so the 0 after the format is written out. The data then starts with 1, 0, 0, 0, a
            // little-endian 1.
            yield return ("struct", "ints", [.. "<i4hBs"u8, 0, 1, 0, 0, 0, 2, 0, 3, 0, 0, 0, 4, (byte)'a', (byte)'b', (byte)'c', (byte)'d']);
            // Only the first zero splits, so the data keeps its own leading 0: the bytes 0, 9 read
            // big-endian as 9, and the last three bytes are there for "c3".
            yield return ("struct", "big-endian", [.. ">I2dc3"u8, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0xF0, 0x3F, (byte)'x', (byte)'y', (byte)'z']);
        }

        foreach (var (target, name, bytes) in Candidates())
        {
            if (bytes is not null && bytes.Length <= MaxSeedBytes)
            {
                yield return (target, name, bytes);
            }
        }
    }

    /// <summary>
    /// Does not look at the size; the final filter in From drops what is too large.
    /// </summary>
    private static byte[]? ReadFile(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    private static VersionFileObject Record(string name, long size) =>
        new() { fileName = name, md5 = "0123456789abcdef0123456789abcdef", fileCount = size, downVersion = 1 };

    /// <summary>
    /// The table is saved to its savePath rather than to a buffer, so the bytes take a detour
    /// through the scratch folder.
    /// </summary>
    private static byte[] VersionTableBytes()
    {
        var path = Path.Combine(ScratchFolder.Path, "seed-" + VersionTable.FileName);
        var table = new VersionTable { savePath = path, versionvalue = 3, checkVersion = 2 };
        table.AddDicObject(Record("luabyte/Main.lua.bytes", 441));
        table.AddDicObject(Record("Byte/map/1001.bytes", 874));
        table.SaveFile();
        // The target takes the first byte as a layout selector, and an even value such as 0
        // selects Layout11.
        return [0, .. File.ReadAllBytes(path)];
    }

    /// <summary>
    /// The numbers agree with each other: the second entry starts at 441, where the first one ends,
    /// and the zip's 1078 is 441 + 637.
    /// </summary>
    private static byte[] ZipIndexBytes()
    {
        var index = new ZipVersionFile { versionV = 5 };
        index.AddEntry(new ZipVersionFileObject { fileName = "luabyte/Main.lua.bytes", md5 = "00", zipFileName = "p0.zip", zipPosition = 0, zipCount = 441 });
        index.AddEntry(new ZipVersionFileObject { fileName = "Model/a.zipStand_01", md5 = "11", zipFileName = "p0.zip", zipPosition = 441, zipCount = 637 });
        index.zipList.Add(new ZipVersionFileObject { fileName = "p0.zip", md5 = "22", zipCount = 1078 });
        return index.ToBytes();
    }

    private static IEnumerable<(string Name, byte[] Json)> Templates(string archivePath)
    {
        if (!File.Exists(archivePath))
        {
            yield break;
        }
        // The archive may exceed the seed cap, because only its single entries become seeds. Entry
        // offsets count from the start of these bytes, so each payload is cut straight from them.
        var bytes = File.ReadAllBytes(archivePath);
        var archive = Archive.LoadFromMemory(bytes);
        try
        {
            foreach (var entry in archive.Entries.Where(e => e.Kind == Template.Kind && e.Length <= MaxSeedBytes))
            {
                yield return (entry.Name, bytes.AsSpan((int)entry.Offset, (int)entry.Length).ToArray());
            }
        }
        finally
        {
            // Runs when the enumeration ends or its enumerator is disposed early, so the archive
            // stays loaded between yields.
            archive.Unload(true);
        }
    }

    // Each root of a scene template is an object template of its own.
    private static IEnumerable<(int Index, byte[] Json)> Roots(byte[] sceneJson)
    {
        using var document = JsonDocument.Parse(sceneJson);
        if (!document.RootElement.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
        {
            yield break;
        }
        var index = 0;
        foreach (var root in roots.EnumerateArray())
        {
            // GetRawText keeps the root's JSON as it was written, and the bytes are made before
            // the document is disposed.
            yield return (index++, Encoding.UTF8.GetBytes(root.GetRawText()));
        }
    }

    // The cell file has no header; the fuzz input starts with the width the script would pass, taken from the tile info.
    private static byte[]? MapCell(byte[]? tileInfo, byte[]? cells) =>
        tileInfo is null || cells is null ? null : [tileInfo[0], tileInfo[1], .. cells];

    /// <summary>
    /// Sorting before taking the first four small files makes the choice depend on names and sizes,
    /// not on the order the file system lists them.
    /// </summary>
    private static IEnumerable<string> ModelSeeds(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal).Where(f => new FileInfo(f).Length <= 4096).Take(4)
            : [];

    /// <summary>
    /// Needs an index with at least one entry whose range lies inside the data; a missing file on
    /// either side gives no seed.
    /// </summary>
    private static byte[]? FirstRecord(byte[]? indexBytes, byte[]? data)
    {
        if (indexBytes is null || data is null)
        {
            return null;
        }
        var entry = TilePackIndex.Read(indexBytes).Entries[0];
        return data.AsSpan((int)entry.Position, entry.ByteCount).ToArray();
    }

    private static byte[] Message(string name, IMessage message)
    {
        var names = DemoReflection.Descriptor.MessageTypes.Select(m => m.Name).ToList();
        // The "pb" target uses the first byte as an index into the same descriptor's message list,
        // so a message at index 5 gets the prefix 5. The name must be in that list, and its index
        // must fit in a byte.
        return [(byte)names.IndexOf(name), .. message.ToByteArray()];
    }
}
