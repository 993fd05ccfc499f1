using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Net;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>
/// A script call in progress must not hold up the receive thread: while OnMessage runs, the next receive is cut
/// and handed over, and it reaches the scripts afterwards in order.
/// </summary>
[Collection(RuntimeStatics.Name)]
public sealed class ReceiveDuringScriptCallTests : IDisposable
{
    // The script tells the host through a channel line that it is inside its call; the host answers from there.
    private const string Script = """
        game = { log = {} }
        function game:OnConnectSuccess() table.insert(self.log, "ok") self.text = table.concat(self.log, ";") end
        function game:OnMessage(id, seq, body)
            if id == 1 then Loger.Error("inside OnMessage", "red") end
            table.insert(self.log, "msg " .. id .. " " .. tostring(body))
            self.text = table.concat(self.log, ";")
        end
        """;

    private readonly LuaState lua = new();
    private readonly ScriptedPeer peer = new();
    private readonly List<string> scriptErrors = [];

    public ReceiveDuringScriptCallTests()
    {
        EngineRuntime.Reset();
        lua.ErrorSink = scriptErrors.Add;
        Bindings.LuaBindings.Register(lua);
        lua.DoString(Script, "=game");
    }

    public void Dispose()
    {
        lua.Dispose();
        peer.Dispose();
        EngineRuntime.Reset();
    }

    [Fact]
    public void A_receive_is_handed_over_while_OnMessage_runs_and_delivered_next_in_order()
    {
        var client = SocketClient.New(lua.Globals.GetTable("game")!);
        var handedOverDuringCall = false;
        var answered = 0;
        // Other code may offer channel lines at the same time: only the script's own line, once, is answered.
        void WhileInsideOnMessage(Sayer channel, string content, string color)
        {
            if (content != "inside OnMessage" || Interlocked.Exchange(ref answered, 1) != 0)
            {
                return;
            }
            peer.Send(NetScript.Frame(2, 2, "second"));
            handedOverDuringCall = SpinWait.SpinUntil(
                () =>
                {
                    lock (client.readPackets)
                    {
                        return client.readPackets.QueuedReceives > 0;
                    }
                },
                30_000);
        }
        Loger.Offered += WhileInsideOnMessage;
        try
        {
            client.Connect("node", "127.0.0.1", peer.Port);
            peer.Accept();
            var deadline = Environment.TickCount64 + 60_000;
            // Frames are delivered before connection events within a frame, so the first one waits for "ok".
            while (lua.Globals.GetTable("game")!.Get("text") is not "ok")
            {
                Assert.True(Environment.TickCount64 < deadline, "the connection was never reported");
                FrameLoop.RunFrame(1f / 60f);
                Thread.Sleep(1);
            }
            peer.Send(NetScript.Frame(1, 1, "first"));

            while (lua.Globals.GetTable("game")!.Get("text") is not string text || !text.Contains("msg 2", StringComparison.Ordinal))
            {
                Assert.True(Environment.TickCount64 < deadline, "the second frame never reached the script");
                FrameLoop.RunFrame(1f / 60f);
                Thread.Sleep(1);
            }
        }
        finally
        {
            Loger.Offered -= WhileInsideOnMessage;
            Objects.DestroyImmediate(client.SceneObject);
        }

        Assert.True(handedOverDuringCall, "the receive waited for the script call to end");
        Assert.Equal("ok;msg 1 first;msg 2 second", lua.Globals.GetTable("game")!.Get("text"));
        Assert.Empty(scriptErrors);
    }
}
