namespace Tessel.ContentTool;

/// <summary>What every content command reads the same way: the help switch and an option's value.</summary>
public static class CommandArguments
{
    /// <summary>The exit status of a command given arguments it cannot use.</summary>
    public const int UsageError = 2;

    public static bool WantsHelp(IReadOnlyList<string> args) => args.Any(arg => arg is "--help" or "-h");

    /// <summary>True when the arguments ask for help, which is then given: <paramref name="usage"/> on the output.</summary>
    public static bool AnsweredHelp(IReadOnlyList<string> args, TextWriter output, TextWriter error, string usage)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!WantsHelp(args))
        {
            return false;
        }
        output.WriteLine(usage);
        return true;
    }

    /// <summary>
    /// The value after the option at <paramref name="index"/>, which moves past it. Another option in its place
    /// is refused, so "--out --bump x" does not build into a folder named "--bump".
    /// </summary>
    public static string ValueAfter(IReadOnlyList<string> args, ref int index, string what)
    {
        ArgumentNullException.ThrowIfNull(args);
        var option = args[index];
        if (index + 1 >= args.Count || args[index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{option} needs {what}");
        }
        index++;
        return args[index];
    }
}
