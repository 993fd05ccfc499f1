/*
 * Runs a Lua script against a demo game server that is started for the test, with the whole path
 * in between being real: script, SocketClient, loopback socket, server and back. The constructor
 * prepares the Lua state in a fixed order, because the script uses "pb" and the descriptors while
 * it loads. The test then publishes the client and a DateMgr as Lua globals, starts both from a
 * Lua line, and runs frames by hand until the tables "game" and "clock" show the expected result.
 * Lua errors are collected in a list that must be empty at the end.
 */
using Tessel.DevServer.Game;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Lua.Modules;
using Tessel.Runtime.Net;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>
/// What a game script does with the connection: it connects to the demo game server, sends a login encoded
/// with "pb", decodes the answer with "pb", and hears the server clock tick through "SetTime".
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class ScriptLevelNetTests : IDisposable
{
    /// <summary>
    /// The script leaves its results in globals the test can read: "game.text" is the log joined
    /// with ";", and "clock" holds the tick count and the last values passed to it. Loading fails
    /// at the assert if the descriptors are not accepted.
    /// </summary>
    private const string Script = """
        pb = require "pb"
        assert(pb.load(descriptors))
        game = { log = {} }
        local function say(text) table.insert(game.log, text); game.text = table.concat(game.log, ";") end
        function game:OnConnectSuccess()
            say("connected")
            net:SendByLua(1001, 7, pb.encode("demo.LoginReq", { uid = "hero", token = "t", client_version = "1.0" }))
        end
        function game:OnMessage(id, seq, body)
            if id == 1002 then
                local rsp = pb.decode("demo.LoginRsp", tostring(body))
                say(string.format("login %d %d %s %d", seq, rsp.code, rsp.msg, #(rsp.roles or {})))
            end
        end
        clock = { ticks = 0 }
        function clock:TimePassDay(week, days, midnight, now) self.days = days end
        function clock:SetTime(now, seconds, ping)
            self.ticks = self.ticks + 1
            self.now = now
            self.ping = ping
        end
        """;

    private readonly LuaState lua = new();
    private readonly List<string> scriptErrors = [];
    private readonly GameServer server = GameServer.Start();

    public ScriptLevelNetTests()
    {
        EngineRuntime.Reset();
        lua.ErrorSink = message =>
        {
            lock (scriptErrors)
            {
                scriptErrors.Add(message);
            }
        };
        ScriptModules.PreloadAll(lua);
        Bindings.LuaBindings.Register(lua);
        // Must come before DoString, since the script's second line already reads the global
        // "descriptors".
        SetBytes("descriptors", Tessel.DemoGame.Protocol.DemoDescriptors.SerializedSet());
        lua.DoString(Script, "=game");
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
        _ = server.DisposeAsync().AsTask();
    }

    [Fact]
    public void A_script_logs_in_with_pb_and_sees_the_clock_tick()
    {
        var client = SocketClient.New(lua.Globals.GetTable("game")!);
        var dates = client.SceneObject.AddComponent<DateMgr>();
        // The script's OnConnectSuccess sends through the global "net", so it has to be set before
        // the connection can be reported.
        lua.Globals.Set("net", client);
        lua.Globals.Set("dates", dates);
        var started = Environment.TickCount64;

        lua.DoString($"net:Connect('demo', '127.0.0.1', {server.EndPoint.Port}) dates:StartPingTime(net) dates:SetLuaTable(clock)", "=start");

        var game = lua.Globals.GetTable("game")!;
        var clock = lua.Globals.GetTable("clock")!;
        // Waits for two independent things: the second clock tick and the login line in the log. A
        // missing "ticks" counts as 0, and the 8 second limit below turns a hang into a failure
        // that shows what the script saw.
        while (Convert.ToInt64(clock.Get("ticks") ?? 0L, System.Globalization.CultureInfo.InvariantCulture) < 2 || game.Get("text") is not string text || !text.Contains("login", StringComparison.Ordinal))
        {
            Assert.True(Environment.TickCount64 - started < 8000, $"script saw [{game.Get("text")}] and {clock.Get("ticks")} ticks; errors: {string.Join(" | ", scriptErrors)}");
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(5);
        }

        Assert.Empty(scriptErrors);
        // The login line reads sequence, code, message and number of roles: 7 is the sequence the
        // script sent with its request, come back with the answer.
        Assert.Equal("connected;login 7 0 ok 0", game.Get("text"));
        var now = Convert.ToDouble(clock.Get("now"), System.Globalization.CultureInfo.InvariantCulture);
        // The clock value is compared as Unix milliseconds, with five seconds of room on either
        // side.
        Assert.InRange(now, DateTimeOffset.UtcNow.AddSeconds(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddSeconds(5).ToUnixTimeMilliseconds());
        Assert.InRange(Convert.ToInt64(clock.Get("ping"), System.Globalization.CultureInfo.InvariantCulture), 0, 1000);
        Assert.Equal(0L, Convert.ToInt64(clock.Get("days"), System.Globalization.CultureInfo.InvariantCulture));
        Objects.DestroyImmediate(client.SceneObject);
    }

    /// <summary>
    /// Sets a Lua global to raw bytes, so binary data arrives as a Lua string unchanged. The stack
    /// grows to globals, name, bytes, which puts the globals table at -3 for RawSet; that call
    /// takes name and bytes off, and the final Pop removes the table, leaving the stack as it was.
    /// </summary>
    private void SetBytes(string global, byte[] bytes)
    {
        var l = lua.Handle;
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(l, global);
        LuaStrings.PushBytes(l, bytes);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }
}
