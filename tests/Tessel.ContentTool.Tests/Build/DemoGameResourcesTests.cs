/*
 * Checks the resources generated for the demo game by using them as their consumers do. The Lua
 * modules are loaded in a real LuaState, where the assertions run as script and a failed one
 * surfaces through DoString. The packed maps are taken from a content plan, decoded and compared
 * with what the map generator returns.
 */
using Tessel.ContentTool.Build;
using Tessel.ContentTool.Build.DemoGame;
using Tessel.DemoGame.Maps;
using Tessel.Engine.IO;
using Tessel.Lua;
using Tessel.Lua.Modules;

namespace Tessel.ContentTool.Tests.Build;

public sealed class DemoGameResourcesTests
{
    [Fact]
    public void The_descriptor_module_gives_scripts_a_schema_that_encodes_and_decodes_the_protocol()
    {
        // ASCII decoding turns any byte above 127 into a question mark, so this works only while
        // the module's source is pure ASCII.
        var module = System.Text.Encoding.ASCII.GetString(DemoGameResources.Create()[DemoGameResources.DescriptorModule]);
        using var lua = new LuaState();
        // The modules must be preloaded before the script runs, or require "pb" would not find its
        // module.
        ScriptModules.PreloadAll(lua);

        // load compiles the quoted module source, and calling the result returns the descriptor
        // set for pb.load. The escapes \0 and \n reach Lua unchanged from the raw string, so the
        // text sent through the protocol holds a real zero byte and a line break.
        lua.DoString($$"""
            local pb = require "pb"
            local set = (load({{LuaQuote(module)}}))()
            assert(pb.load(set))
            local bytes = pb.encode("demo.ChatReq", { text = "hi\0\n", channel = "WORLD" })
            local back = pb.decode("demo.ChatReq", bytes)
            assert(back.text == "hi\0\n" and back.channel == "WORLD", "round trip")
            assert(pb.type("demo.DeleteRoleReq"), "the newest messages are there")
            """);
    }

    [Fact]
    public void Every_byte_value_survives_the_lua_string_module()
    {
        // All 256 byte values are followed by a CR LF pair, ]], a quote and a backslash, sequences
        // that could end or alter a Lua literal: 262 bytes in all.
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).Concat("\r\n]]\"\\"u8.ToArray()).ToArray();
        using var lua = new LuaState();

        // The length is checked first because the loop walks only the expected bytes and would
        // miss extra ones at the end.
        lua.DoString($$"""
            local s = (load({{LuaQuote(DemoGameResources.LuaReturningBytes(bytes))}}))()
            local expected = { {{string.Join(",", bytes)}} }
            assert(#s == #expected, "length " .. #s)
            for i = 1, #expected do assert(s:byte(i) == expected[i], "byte " .. i) end
            """);
    }

    [Fact]
    public void Demo_content_publishes_both_maps_packed_as_the_generator_makes_them()
    {
        using var fixture = new ContentFixture();
        // The demo resources join the build only when the protocol source exists. A single syntax
        // line is enough to switch them on.
        Assert.DoesNotContain(ContentBuilder.Plan(fixture.Content).Files.Keys, k => k.Contains("Byte/map/", StringComparison.Ordinal));
        fixture.Write(DemoGameResources.ProtocolSource, "syntax = \"proto3\";");
        var files = ContentBuilder.Plan(fixture.Content).Files;

        foreach (var map in DemoMaps.All)
        {
            // The output path has more around the file name, hence Contains. Single also fails if
            // a map is published twice.
            var cells = files.Single(f => f.Key.Contains(DemoGameResources.CellFile(map.Id), StringComparison.Ordinal)).Value;
            var heights = files.Single(f => f.Key.Contains(DemoGameResources.HeightFile(map.Id), StringComparison.Ordinal)).Value;
            Assert.True(PackedBuffer.TryDecode(cells, out var raw, out _));
            Assert.Equal(map.CellFile(), raw);
            Assert.True(PackedBuffer.TryDecode(heights, out raw, out _));
            Assert.Equal(map.HeightFile(), raw);
        }
    }

    /// <summary>
    /// Backslashes must be doubled first; done later, the ones added for quotes and line breaks
    /// would be doubled as well. For example, a"b becomes a\"b.
    /// </summary>
    private static string LuaQuote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
}
