namespace Tessel.Client.Scripts;

/// <summary>
/// "tessel lua-test DIR": runs every "*_test.lua" under DIR in name order, each in a fresh engine and state, and
/// prints "PASS file" or "FAIL file" per file (a failure's output and errors before its line) and a closing
/// "N passed, N failed" line. Fails when a file fails or when there is none to run.
/// </summary>
public static class LuaTestCommand
{
    public const string Pattern = "*_test.lua";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!LuaCommand.TryParse("lua-test", args, errors, out var options))
        {
            return ScriptRun.UsageError;
        }
        if (options.Help)
        {
            output.WriteLine(LuaRunOptions.Usage);
            return ScriptRun.Passed;
        }
        if (!Directory.Exists(options.Target) || options.Arguments.Count > 0)
        {
            errors.WriteLine($"tessel: lua-test: '{options.Target}' is not a folder (lua-test DIR)");
            return ScriptRun.UsageError;
        }
        var files = Directory.GetFiles(options.Target, Pattern, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .ToList();
        if (files.Count == 0)
        {
            errors.WriteLine($"tessel: lua-test: no {Pattern} under '{options.Target}'");
            return ScriptRun.Failed;
        }
        var passed = 0;
        foreach (var file in files)
        {
            var name = Path.GetRelativePath(options.Target, file);
            using var captured = new StringWriter();
            var status = new ScriptRun(captured, captured).Run(file, [], options.Frames, options.ScriptsFolder);
            if (status == ScriptRun.Passed)
            {
                passed++;
                output.WriteLine("PASS " + name);
            }
            else
            {
                output.Write(captured.ToString());
                output.WriteLine("FAIL " + name);
            }
        }
        output.WriteLine($"{passed} passed, {files.Count - passed} failed");
        return passed == files.Count ? ScriptRun.Passed : ScriptRun.Failed;
    }
}
