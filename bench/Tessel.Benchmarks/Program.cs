/*
 * Runs the benchmarks of the marker type's assembly from the command line and turns the outcome
 * into an exit code: 0 for success, help or a listing, 1 for a failed run, 2 for bad arguments or
 * a filter that matches nothing.
 */
using BenchmarkDotNet.ConsoleArguments;
using BenchmarkDotNet.ConsoleArguments.ListBenchmarks;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using Tessel.Benchmarks;

const string usage = """
    Usage: ./tessel bench [FILTER] [--filter PATTERN ...] [--job short] [--list flat] [other BenchmarkDotNet options]

    Runs the benchmarks whose full name matches FILTER or a --filter pattern (wildcards: *Path*), every
    benchmark when none is given. A first argument that is not an option is taken as the filter.
    """;

if (args.Any(arg => arg is "--help" or "-h"))
{
    Console.WriteLine(usage);
    return 0;
}
// Without a filter the benchmark library asks on the console which to run; a command must not wait for an answer.
string[] given = args.Length > 0 && !args[0].StartsWith('-') ? ["--filter", .. args] : args;
// "--job short" becomes "--job short --filter *", while a leading "*Path*" has already gained its
// --filter.
string[] effective = given.Any(arg => arg is "--filter" or "-f") ? given : [.. given, "--filter", "*"];
// Parsed here only for validity and options; the switcher receives the same effective arguments.
var (valid, _, options) = ConfigParser.Parse(effective, ConsoleLogger.Default);
if (!valid)
{
    Console.Error.WriteLine("tessel bench: bad arguments (./tessel bench --help)");
    return 2;
}
var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchmarkMarker).Assembly).Run(effective);
// Tested before the empty check, because listing or printing information runs no benchmarks and
// must not count as a filter without matches.
if (options.ListBenchmarkCaseMode != ListBenchmarkCaseMode.Disabled || options.PrintInformation)
{
    return 0;
}
if (!summaries.Any())
{
    Console.Error.WriteLine($"tessel bench: no benchmark matches {string.Join(", ", options.Filters.Select(f => $"'{f}'"))} (./tessel bench --list flat lists them)");
    return 2;
}
return summaries.Any(summary => summary.HasCriticalValidationErrors || summary.Reports.Any(report => !report.Success)) ? 1 : 0;
