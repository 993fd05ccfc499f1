/*
 * Runs a single Lua file: the command line is parsed, the target is checked, and a ScriptRun
 * executes the file and supplies the exit status. TryParse also serves lua-test, which passes its
 * own command name for the messages. Usage errors end here, before a ScriptRun is made.
 */
namespace Tessel.Client.Scripts;

/// <summary>"tessel lua FILE [ARGS...]": runs one Lua file headless, see <see cref="LuaRunOptions.Usage"/>.</summary>
public static class LuaCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!TryParse("lua", args, errors, out var options))
        {
            return ScriptRun.UsageError;
        }
        // Comes before the file check because --help parses without a target.
        if (options.Help)
        {
            output.WriteLine(LuaRunOptions.Usage);
            return ScriptRun.Passed;
        }
        if (!File.Exists(options.Target))
        {
            errors.WriteLine($"tessel: lua: no file '{options.Target}'");
            return ScriptRun.UsageError;
        }
        return new ScriptRun(output, errors).Run(options.Target, options.Arguments, options.Frames, options.ScriptsFolder);
    }

    /// <summary>Parses the shared options; a bad command line is reported with the usage.</summary>
    public static bool TryParse(string command, IReadOnlyList<string> args, TextWriter errors, out LuaRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(errors);
        try
        {
            options = LuaRunOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine($"tessel: {command}: {e.Message}");
            errors.WriteLine(LuaRunOptions.Usage);
            // The out parameter needs a value even on failure; both commands return on false
            // without reading it.
            options = new LuaRunOptions();
            return false;
        }
        // The default folder is relative to the working directory, so help skips this check and
        // works anywhere.
        if (!options.Help && !Directory.Exists(options.ScriptsFolder))
        {
            errors.WriteLine($"tessel: {command}: no script folder '{options.ScriptsFolder}' (give one with --scripts DIR)");
            return false;
        }
        return true;
    }
}
