/*
 * Runs LuaApiCommand in process with string writers for its output and errors, and judges it by
 * its exit code and the Lua definitions it produces. Without arguments the definitions go to the
 * output writer; with --out they go to a file. The exit code is 0 on success and 2 for an unknown
 * option.
 */
namespace Tessel.ContentTool.Tests;

public sealed class LuaApiCommandTests
{
    [Fact]
    public void Writes_the_definitions_of_bound_classes()
    {
        var output = new StringWriter();

        Assert.Equal(0, LuaApiCommand.Run([], output, new StringWriter()));

        var text = output.ToString();
        Assert.StartsWith("---@meta", text);
        Assert.Contains("---@class SocketClient", text);
        Assert.Contains("function SocketClient:SendByLua(", text);
        Assert.Contains("---@class Tessel.Engine.Transform : Tessel.Engine.Component", text);
        Assert.Contains("---@class Vector3", text);
        Assert.Contains("---@type Vector3\nVector3 = {}", text);
        Assert.Contains("-- bindings/lua/events.lua", text);
    }

    [Fact]
    public void The_definitions_file_is_valid_Lua()
    {
        var output = new StringWriter();
        LuaApiCommand.Run([], output, new StringWriter());
        using var lua = new Tessel.Lua.LuaState();
        var chunk = System.Text.Encoding.UTF8.GetBytes(output.ToString());
        // Mode "t" accepts source text and refuses binary chunks. Load compiles without running,
        // so this is a syntax check; on failure Lua leaves its message on top of the stack, where
        // index -1 finds it.
        var status = lua.Load(chunk, "=api", "t");
        Assert.True(status == 0, Tessel.Lua.LuaStrings.Describe(lua.Handle, -1));
    }

    [Fact]
    public void Writes_to_a_file_and_refuses_unknown_options()
    {
        // The random folder does not exist yet, so the command has to create it, and the delete
        // below relies on that.
        var path = Path.Combine(Path.GetTempPath(), $"tessel-lua-api-{Guid.NewGuid():N}", "api.lua");
        try
        {
            Assert.Equal(0, LuaApiCommand.Run(["--out", path], new StringWriter(), new StringWriter()));
            Assert.Contains("---@class DateMgr", File.ReadAllText(path));
            Assert.Equal(2, LuaApiCommand.Run(["--bogus"], new StringWriter(), new StringWriter()));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
