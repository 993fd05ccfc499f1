using Tessel.DemoGame.Protocol;
using Tessel.DevServer.Protocol;
using Tessel.Lua;
using Tessel.Lua.Modules;

namespace Tessel.Fuzz.Targets;

/// <summary>
/// The script modules that decode outside bytes: "pb" with the demo game's messages, "cjson" and "struct". Each
/// input is decoded inside a script's pcall; a decoder may refuse it with a script error, but an error that
/// carries a .NET exception's name means a failure slipped past the module's own checks.
/// </summary>
public static class ScriptModuleTargets
{
    private const int Slack = 1 << 20;

    private const string Harness = """
        local pb, cjson, struct = require 'pb', require 'cjson', require 'struct'
        assert(pb.load(__fuzz_descriptors))
        __fuzz_descriptors = nil
        local function finish(ok, e)
          __fuzz_error = (not ok) and tostring(e) or nil
          __fuzz_input, __fuzz_extra = nil, nil
        end
        function __fuzz_pb() finish(pcall(pb.decode, __fuzz_extra, __fuzz_input)) end
        function __fuzz_cjson() finish(pcall(cjson.decode, __fuzz_input)) end
        function __fuzz_struct() finish(pcall(struct.unpack, __fuzz_extra, __fuzz_input)) end
        """;

    private static readonly Lazy<LuaState> State = new(CreateState);

    private static readonly string[] MessageNames = [.. DemoReflection.Descriptor.MessageTypes.Select(m => m.FullName)];

    private static int runs;

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("pb", "\"pb\" decode of a demo game message (first byte picks the message)", n => (64L * n) + Slack, PbInput);
        yield return new("cjson", "\"cjson\" decode of a JSON text", n => (64L * n) + Slack, CJsonInput);
        yield return new("struct", "\"struct\" unpack: a format, a zero byte, the data", n => (64L * n) + Slack, StructInput);
    }

    private static void PbInput(byte[] input)
    {
        var (selector, data) = FuzzInput.TakeByte(input);
        Decode("__fuzz_pb", data, System.Text.Encoding.ASCII.GetBytes(MessageNames[selector % MessageNames.Length]));
    }

    private static void CJsonInput(byte[] input) => Decode("__fuzz_cjson", input, null);

    private static void StructInput(byte[] input)
    {
        var (format, data) = FuzzInput.SplitAtZero(input);
        Decode("__fuzz_struct", data, format);
    }

    private static void Decode(string function, byte[] data, byte[]? extra)
    {
        var lua = State.Value;
        SetBytes(lua, "__fuzz_input", data);
        if (extra is not null)
        {
            SetBytes(lua, "__fuzz_extra", extra);
        }
        lua.DoString(function + "()", "=fuzz");
        if (LuaApi.GetTop(lua.Handle) != 0)
        {
            throw new FuzzFinding($"{function}: the Lua stack holds {LuaApi.GetTop(lua.Handle)} values after the call");
        }
        if (lua.Globals.Get("__fuzz_error") is string error && error.Contains("Exception: ", StringComparison.Ordinal))
        {
            throw new FuzzFinding($"{function}: {error}");
        }
        // The decoded values are garbage for the Lua collector; collecting now and then keeps one run's memory flat.
        if (++runs % 256 == 0)
        {
            lua.DoString("collectgarbage()", "=fuzz");
        }
    }

    private static LuaState CreateState()
    {
        var lua = new LuaState();
        ScriptModules.PreloadAll(lua);
        SetBytes(lua, "__fuzz_descriptors", DemoDescriptors.SerializedSet());
        lua.DoString(Harness, "=fuzz");
        return lua;
    }

    private static void SetBytes(LuaState lua, string global, byte[] bytes)
    {
        var l = lua.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, global);
        LuaStrings.PushBytes(l, bytes);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }
}
