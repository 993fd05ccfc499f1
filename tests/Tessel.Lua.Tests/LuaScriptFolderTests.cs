/*
 * Checks how Lua modules load from a directory on disk. Each test gets its own temporary folder
 * and a Lua state whose module source is a LuaScriptFolder over that folder. A test writes files
 * through Write, loads them with require, Require or RunModule, and then reads the outcome from
 * the Lua globals or from the LuaException that was thrown.
 */
namespace Tessel.Lua.Tests;

public sealed class LuaScriptFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tessel-lua-").FullName;
    private readonly LuaState lua = new();

    public LuaScriptFolderTests()
    {
        lua.UseModuleSource(new LuaScriptFolder(root));
    }

    public void Dispose()
    {
        lua.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Creates parent folders first, because a module name such as Mgr/GameApp puts its file in a
    /// subdirectory that the fresh root lacks.
    /// </summary>
    private void Write(string relative, string source)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source);
    }

    [Theory]
    [InlineData("Mgr/GameApp", "Mgr/GameApp.lua.bytes")]
    [InlineData("Main.lua", "Main.lua.bytes")]
    [InlineData("UI/Login.luax", "UI/Login.luax.lua.bytes")]
    public void Module_names_map_to_lua_bytes_files_without_doubling_the_extension(string module, string file)
    {
        Assert.Equal(file, LuaScriptFolder.RelativeFileName(module));
    }

    [Fact]
    public void Require_loads_modules_from_the_folder_once()
    {
        // The chunk raises a global counter whenever it runs, so loads == 1 proves that the second
        // require reused the first result.
        Write("Mgr/GameApp.lua.bytes", "loads = (loads or 0) + 1 return { name = 'app' }");
        lua.DoString("local a = require('Mgr/GameApp') local b = require('Mgr/GameApp') same = rawequal(a, b) name = a.name");
        Assert.Equal(true, lua.Globals.Get("same"));
        Assert.Equal("app", lua.Globals.Get("name"));
        Assert.Equal(1L, lua.Globals.Get("loads"));
    }

    [Fact]
    public void RunModule_reports_a_missing_file_with_the_system_text()
    {
        var e = Assert.Throws<LuaException>(() => lua.RunModule("Main.lua"));
        Assert.Equal($"cannot open {root}/Main.lua.bytes: No such file or directory", e.Message);
    }

    [Fact]
    public void Errors_name_the_module_file_and_line()
    {
        Write("Main.lua.bytes", "local x = 1\nerror('bad start')");
        var run = Assert.Throws<LuaException>(() => lua.RunModule("Main.lua"));
        // The error call is on the second line of the source, and the position names the module,
        // Main.lua, without the .bytes ending of the file.
        Assert.StartsWith("Main.lua:2: bad start", run.Message);
        Write("Broken.lua.bytes", "this is not lua");
        var load = Assert.Throws<LuaException>(() => lua.Require("Broken"));
        Assert.Contains("error loading module 'Broken'", load.Message);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\..\\b")]
    public void Names_that_leave_the_folder_are_not_found(string module)
    {
        // A real file is placed beside the root, so for ../outside the "not found" answer comes
        // from refusing the name and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.lua.bytes"), "return 1");
        lua.DoString($"ok, err = pcall(require, [[{module}]])");
        Assert.Equal(false, lua.Globals.Get("ok"));
        Assert.Contains("not found", (string)lua.Globals.Get("err")!);
    }

    [Fact]
    public void Precompiled_chunks_are_refused_unless_allowed()
    {
        lua.DoString("bytecode = string.dump(function() return 7 end)");
        var l = lua.Handle;
        lua.Globals.Push();
        LuaStrings.Push(l, "bytecode");
        // RawGet replaces the key with its value, leaving the globals table and the bytecode on
        // the stack; hence the later pop of two.
        LuaApi.RawGet(l, -2);
        File.WriteAllBytes(Path.Combine(root, "Compiled.lua.bytes"), LuaStrings.GetBytes(l, -1).ToArray());
        LuaApi.Pop(l, 2);
        Assert.Contains("binary chunk", Assert.Throws<LuaException>(() => lua.Require("Compiled")).Message);
        // Mode "bt" accepts binary and text chunks. The second Require loads the file anew, so the
        // refused attempt left nothing cached.
        lua.ChunkMode = "bt";
        Assert.Equal(7L, lua.Require("Compiled"));
    }
}
