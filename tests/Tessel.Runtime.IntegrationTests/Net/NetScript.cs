using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Net;

namespace Tessel.Runtime.IntegrationTests.Net;

/// <summary>
/// A script object that records every connection callback as text (its methods live on its class, as the
/// scripts' class helper arranges), plus a frame pump: what scripts would see,
/// with the engine's frame loop driving delivery.
/// </summary>
internal sealed class NetScript : IDisposable
{
    private const string Source = """
        local Net = {}
        local function say(self, text) table.insert(self.log, text); self.text = table.concat(self.log, ";") end
        function Net:OnMessage(id, seq, body)
            self.kept = self.kept or body
            say(self, "msg " .. id .. " " .. seq .. " " .. tostring(body))
        end
        function Net:OnConnectSuccess() say(self, "ok") end
        function Net:OnConnectFaild(code) say(self, "fail " .. code) end
        function Net:OnServerDic(code, count) say(self, "dic " .. code .. " " .. count) end
        function Net:OnConnectTimeout() say(self, "timeout") end
        net = setmetatable({ log = {} }, { __index = Net })
        """;

    private readonly LuaState lua = new();
    private readonly List<string> errors = [];
    private readonly List<string> scriptErrors = [];

    public NetScript()
    {
        EngineRuntime.Reset();
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(message);
                }
            }
        };
        lua.ErrorSink = message =>
        {
            lock (scriptErrors)
            {
                scriptErrors.Add(message);
            }
        };
        lua.DoString(Source);
        Table = lua.Globals.GetTable("net")!;
        Client = SocketClient.New(Table);
    }

    public LuaTable Table { get; }

    public SocketClient Client { get; }

    public IReadOnlyList<string> Calls => (Table.Get("text") as string)?.Split(';') ?? [];

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return [.. errors];
            }
        }
    }

    /// <summary>A full collection, so buffers the scripts dropped go back to their pool.</summary>
    public void CollectGarbage() => lua.DoString("collectgarbage() collectgarbage()");

    public static byte[] Frame(int msgid, int sequence, string body = "") =>
        FrameHeader.Frame(msgid, sequence, System.Text.Encoding.ASCII.GetBytes(body));

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
    }

    /// <summary>Runs frames until the scripts have seen <paramref name="calls"/> callbacks, giving up after half a minute (a generous limit for a loaded machine).</summary>
    public IReadOnlyList<string> PumpUntil(int calls)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (Calls.Count < calls)
        {
            if (Environment.TickCount64 > deadline)
            {
                throw new TimeoutException($"scripts saw only [{string.Join("; ", Calls)}]");
            }
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
        return Calls;
    }

    /// <summary>Runs frames for a short while to show nothing more arrives.</summary>
    public IReadOnlyList<string> PumpFor(int milliseconds)
    {
        var until = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < until)
        {
            FrameLoop.RunFrame(1f / 60f);
            Thread.Sleep(2);
        }
        return Calls;
    }

    /// <summary>A script error inside a callback fails the test that caused it.</summary>
    public void Dispose()
    {
        Objects.DestroyImmediate(Client.SceneObject);
        lua.Dispose();
        EngineRuntime.Reset();
        lock (scriptErrors)
        {
            if (scriptErrors.Count > 0)
            {
                throw new InvalidOperationException("script errors: " + string.Join(" | ", scriptErrors));
            }
        }
    }
}
