using System.Text;
using Tessel.DemoGame.Maps;
using Tessel.DemoGame.Protocol;
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Build.DemoGame;

/// <summary>
/// Resources generated from the demo game's shared sources rather than read from content/: the cell and height
/// files of every demo map, packed, and the protocol descriptors as the script module "Proto/demo_pb".
/// </summary>
public static class DemoGameResources
{
    public const string DescriptorModule = "luabyte/Proto/demo_pb.lua.bytes";

    /// <summary>Content that carries the demo game's protocol is the demo game, and gets its maps and descriptors.</summary>
    public const string ProtocolSource = "proto/demo.proto";

    public static string CellFile(int mapId) => $"Byte/map/{mapId}.bytes";

    public static string HeightFile(int mapId) => $"Byte/mapHeight/{mapId}h.bytes";

    public static SortedDictionary<string, byte[]> For(string contentFolder) =>
        File.Exists(Path.Combine(contentFolder, ProtocolSource)) ? Create() : new(StringComparer.Ordinal);

    public static SortedDictionary<string, byte[]> Create()
    {
        var resources = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var map in DemoMaps.All)
        {
            resources.Add(CellFile(map.Id), PackedBuffer.Encode(map.CellFile()));
            resources.Add(HeightFile(map.Id), PackedBuffer.Encode(map.HeightFile()));
            resources.Add(TileInfoWriter.FileName(map.Id), TileInfoWriter.Write(map));
        }
        resources.Add(DescriptorModule, Encoding.ASCII.GetBytes(LuaReturningBytes(DemoDescriptors.SerializedSet())));
        return resources;
    }

    /// <summary>
    /// A chunk that returns <paramref name="bytes"/> as one string. Everything outside printable ASCII is a
    /// decimal escape, so no line-end translation or long-bracket terminator can alter the bytes.
    /// </summary>
    public static string LuaReturningBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder("return \"", 8 + (bytes.Length * 4) + 2);
        foreach (var b in bytes)
        {
            if (b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('\\').Append(((int)b).ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return text.Append("\"\n").ToString();
    }
}
