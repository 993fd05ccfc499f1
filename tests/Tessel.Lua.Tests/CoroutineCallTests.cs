/*
 * Runs bound methods, delegates, require and the pb module from inside coroutines and checks that
 * arguments, results and errors come through. Results are left in globals, which the coroutine
 * shares with the main thread, so C# can read them after the script returns. Several tests also
 * check that the main stack is empty at the end, which catches values pushed on or left on the
 * wrong thread.
 */
using Tessel.Lua.Tests.Bindings;
using Tessel.Lua.Tests.Modules;

namespace Tessel.Lua.Tests;

/// <summary>
/// A coroutine has its own stack: every host function must read its arguments from the thread that called
/// it, not from the main thread, or calls that work at top level fail inside <c>coroutine.wrap</c>.
/// </summary>
public sealed class CoroutineCallTests
{
    /// <summary>
    /// The same script must give the same answers with nativeCalls on and off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bound_methods_read_strings_numbers_and_objects_from_the_coroutine(bool nativeCalls)
    {
        using var lua = new LuaState(nativeCalls);
        LuaBindings.Register(lua);
        lua.DoString("""
            local c = Calculator.New()
            coroutine.wrap(function(x)
              local pad = { 1, 2, 3 }
              text = c:Add('ab', 'cd')
              sum = c:Add(x, 2) + Calculator.Square(x)
              same = c.Self == c
              made = Calculator.New(5).Total
              c.Label = 'set in a coroutine'
              label = c.Label
              ok, err = pcall(function() local v = Calculator.Square('x') end)
            end)(3)
            """, "=test");

        Assert.Equal("abcd", lua.Globals.Get("text"));
        // x is 3, so this is Add(3, 2) + Square(3) = 5 + 9.
        Assert.Equal(14L, lua.Globals.Get("sum"));
        Assert.Equal(true, lua.Globals.Get("same"));
        Assert.Equal(5L, lua.Globals.Get("made"));
        Assert.Equal("set in a coroutine", lua.Globals.Get("label"));
        // The position is the tenth line of the script above, so adding or removing lines before
        // the pcall changes this text.
        Assert.Equal("test:10: bad argument #1 to 'Calculator.Square' (integer expected, got string)", lua.Globals.Get("err"));
    }

    [Fact]
    public void A_callback_fired_from_a_coroutine_calls_back_into_lua()
    {
        using var lua = new LuaState();
        LuaBindings.Register(lua);
        // The listener runs within the coroutine's own call to Fire. The first resume fires 21 and
        // stops at the yield, so got must be copied to first before the second resume fires 50 and
        // overwrites it.
        lua.DoString("""
            local s = Signal.New()
            s:AddListener(function(v) got = v * 2 end)
            co = coroutine.create(function() s:Fire(21) coroutine.yield('paused') s:Fire(50) end)
            ok1, tag = coroutine.resume(co)
            first = got
            ok2 = coroutine.resume(co)
            """);

        Assert.Equal(true, lua.Globals.Get("ok1"));
        Assert.Equal("paused", lua.Globals.Get("tag"));
        Assert.Equal(42L, lua.Globals.Get("first"));
        Assert.Equal(true, lua.Globals.Get("ok2"));
        Assert.Equal(100L, lua.Globals.Get("got"));
        // The callbacks ran on behalf of the coroutine, and the main stack must hold nothing left
        // over from them.
        Assert.Equal(0, LuaApi.GetTop(lua.Handle));
    }

    [Fact]
    public void Require_finds_a_module_from_inside_a_coroutine()
    {
        var root = Directory.CreateTempSubdirectory("tessel-lua-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "Helper.lua.bytes"), "return { answer = 42 }");
            // An unclosed table constructor makes this module fail to compile, which tests the
            // loader's error path from a coroutine.
            File.WriteAllText(Path.Combine(root, "Broken.lua.bytes"), "return {");
            // Declared inside the try, so the state is closed before the finally block deletes the
            // folder it loads modules from.
            using var lua = new LuaState();
            lua.UseModuleSource(new LuaScriptFolder(root));
            lua.DoString("""
                coroutine.wrap(function()
                  answer = require('Helper').answer
                  ok, err = pcall(require, 'Broken')
                end)()
                """);

            Assert.Equal(42L, lua.Globals.Get("answer"));
            Assert.Equal(false, lua.Globals.Get("ok"));
            // Only the start of the message is compared, because the rest carries details of the
            // syntax error.
            Assert.Contains("error loading module 'Broken'", (string)lua.Globals.Get("err")!, StringComparison.Ordinal);
            Assert.Equal(0, LuaApi.GetTop(lua.Handle));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_pb_module_works_inside_a_coroutine()
    {
        using var script = new ModuleScript();
        // The descriptor bytes come from the global descriptors and enter the coroutine as an
        // argument, so pb.load has to read them from the coroutine's stack.
        script.Run("""
            coroutine.wrap(function(bytes)
              loaded = pb.load(bytes)
              local buffer, slice = require 'pb.buffer', require 'pb.slice'
              local b = buffer.new('ab', slice.new('cd'))
              b:pack('v', 300)
              hex = b:tohex()
              local encoded = pb.encode('kinds.Inner', { a = 7, b = 'x' })
              decoded = pb.decode('kinds.Inner', slice.new(encoded)).a
            end)(descriptors)
            """);

        Assert.Equal(true, script.Lua.Globals.Get("loaded"));
        // The first four bytes are the text abcd. 300 as a varint is AC 02: its low seven bits are
        // 0x2C, plus the 0x80 continuation bit, and 300 >> 7 is 2.
        Assert.Equal("61 62 63 64 AC 02", script.Lua.Globals.Get("hex"));
        Assert.Equal(7L, script.Lua.Globals.Get("decoded"));
        Assert.Equal(0, LuaApi.GetTop(script.Lua.Handle));
    }
}
