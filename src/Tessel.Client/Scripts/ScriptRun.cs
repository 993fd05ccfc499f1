using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Client.Scripts;

/// <summary>
/// One headless run of one Lua file in a fresh engine and a fresh script host: the runtime's whole script
/// surface bound, "Main.lua" of the game's sources run first, <c>print</c> to <see cref="Output"/>, then the
/// file with its arguments, then the frames asked for on the null render back end. Warnings and errors of the
/// log go to <see cref="Errors"/>; the persistent folder is a scratch folder removed afterwards.
/// </summary>
public sealed class ScriptRun
{
    public const int Passed = 0;
    public const int Failed = 1;
    public const int UsageError = 2;

    private const float FrameSeconds = 1f / 60f;

    // Runs the file as a chunk of its own, so its traceback names the file; "print" writes one line through
    // the host's writer, and a file that returns false fails like one that raises.
    private const string Launcher = """
        local write, path = ...
        local select, tostring, concat = select, tostring, table.concat
        function print(...)
          local parts = {}
          for i = 1, select("#", ...) do
            parts[i] = tostring((select(i, ...)))
          end
          write(concat(parts, "\t"))
        end
        arg = { [0] = path, select(3, ...) }
        local main, message = loadfile(path, "t")
        if not main then
          error(message, 0)
        end
        if main(select(3, ...)) == false then
          error(path .. " returned false", 0)
        end
        """;

    public ScriptRun(TextWriter output, TextWriter errors)
    {
        Output = output;
        Errors = errors;
    }

    public TextWriter Output { get; }

    public TextWriter Errors { get; }

    /// <summary>Runs <paramref name="file"/> and returns <see cref="Passed"/> or <see cref="Failed"/>.</summary>
    public int Run(string file, IReadOnlyList<string> arguments, int frames, string scriptsFolder)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(arguments);
        var scratch = Directory.CreateTempSubdirectory("tessel-lua-").FullName;
        EngineRuntime.Reset();
        AppPaths.Configure(persistentPath: scratch);
        Log.Sink = WriteLog;
        MyLuaClient.ScriptSource = new ScriptSearchPath(Path.GetDirectoryName(Path.GetFullPath(file))!, scriptsFolder);
        var host = new SceneObject("ScriptRunner");
        try
        {
            var client = host.AddComponent<MyLuaClient>();
            if (ScriptErrors.First is not null || client.luaState is not { IsOpen: true } state)
            {
                return Failed;
            }
            if (!RunFile(state, file, arguments))
            {
                return Failed;
            }
            for (var i = 0; i < frames && ScriptErrors.First is null; i++)
            {
                FrameLoop.RunFrame(FrameSeconds);
            }
            return ScriptErrors.First is null ? Passed : Failed;
        }
        finally
        {
            Objects.DestroyImmediate(host);
            EngineRuntime.Reset();
            AppPaths.Reset();
            Directory.Delete(scratch, recursive: true);
        }
    }

    private bool RunFile(LuaState state, string file, IReadOnlyList<string> arguments)
    {
        var l = state.Handle;
        if (LuaApi.CheckStack(l, arguments.Count + 4) == 0)
        {
            Errors.WriteLine($"too many arguments for a script ({arguments.Count})");
            return false;
        }
        var top = LuaApi.GetTop(l);
        var handler = state.PushTraceback();
        if (state.Load(System.Text.Encoding.UTF8.GetBytes(Launcher), "=runner", "t") != 0)
        {
            throw new InvalidOperationException(LuaStrings.Describe(l, -1));
        }
        state.PushFunction(WriteLine);
        LuaStrings.Push(l, file);
        foreach (var argument in arguments)
        {
            LuaStrings.Push(l, argument);
        }
        var ok = state.TryCall(handler, 2 + arguments.Count, 0, out var error);
        LuaApi.SetTop(l, top);
        if (!ok)
        {
            Errors.WriteLine(error);
        }
        return ok;
    }

    private int WriteLine(nint l)
    {
        Output.WriteLine(LuaStrings.Describe(l, 1));
        return 0;
    }

    private void WriteLog(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            Errors.WriteLine(level == LogLevel.Error ? "error: " + message : "warning: " + message);
        }
    }
}
