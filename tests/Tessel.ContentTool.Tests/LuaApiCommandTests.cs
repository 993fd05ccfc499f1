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
    }

    [Fact]
    public void Writes_to_a_file_and_refuses_unknown_options()
    {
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
