/*
 * Runs the command-line programs as child processes and checks their exit status and text. The two
 * table-driven tests pass a program name and its arguments to Run, which picks the assembly to
 * start and hands back status, output and error; help is expected on the output stream, complaints
 * on the error stream. The last test also plants a file and checks afterwards that a refused play
 * left the disk alone.
 */
namespace Tessel.EndToEnd.Tests;

/// <summary>
/// Every command of the client, the content tool and the benchmarks answers --help with its usage and exit 0,
/// and refuses arguments it cannot use with a message that names the problem and exit 2, as separate processes.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private const string Client = "Tessel.Client.dll";
    private const string Tool = "Tessel.ContentTool.dll";
    /// <summary>
    /// Not a file name like the two above: Run compares against it and builds the benchmark path
    /// itself.
    /// </summary>
    private const string Bench = "bench";

    /// <summary>
    /// xUnit makes a new instance for every theory row, so each row gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("tessel-cli-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(Client, "--help")]
    [InlineData(Client, "play", "--help")]
    [InlineData(Client, "play", "--frames", "x", "-h")]
    [InlineData(Client, "serve", "--help")]
    [InlineData(Tool, "--help")]
    [InlineData(Tool, "build-content", "--help")]
    [InlineData(Tool, "inspect", "--help")]
    [InlineData(Tool, "map", "--help")]
    [InlineData(Tool, "map", "info", "--help")]
    [InlineData(Tool, "lua-api", "--help")]
    [InlineData(Bench, "--help")]
    public async Task Help_prints_the_usage_and_succeeds(string program, params string[] args)
    {
        var (status, output, error) = await Run(program, args);

        // The error text is the failure message, so a failing row shows what the program
        // complained about.
        Assert.True(status == 0, error);
        Assert.Contains("usage", output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(Client, "bogus", "unknown command 'bogus'")]
    [InlineData(Client, "play --bogus", "unknown play option '--bogus'")]
    [InlineData(Client, "play --frames", "--frames needs a number of frames")]
    [InlineData(Client, "play --out --headless", "--out needs a folder")]
    [InlineData(Client, "play --screenshot", "--screenshot needs the PNG file to write")]
    [InlineData(Client, "play --screenshot --frames 5", "--screenshot needs the PNG file to write")]
    [InlineData(Client, "play --size 12", "--size takes WIDTHxHEIGHT")]
    [InlineData(Client, "serve --port x", "--port")]
    [InlineData(Tool, "", "a content command is needed")]
    [InlineData(Tool, "bogus", "unknown command 'bogus'")]
    [InlineData(Tool, "build-content --out", "--out needs a folder")]
    [InlineData(Tool, "build-content --bogus", "unexpected argument '--bogus'")]
    [InlineData(Tool, "inspect", "FILE is missing")]
    [InlineData(Tool, "inspect /", "'/' is a folder; inspect takes one file")]
    [InlineData(Tool, "inspect /no/such/file", "there is no file '/no/such/file'")]
    [InlineData(Tool, "inspect x --offset", "--offset needs a byte position")]
    [InlineData(Tool, "map", "a map command is needed")]
    [InlineData(Tool, "map info", "MAPFILE is missing")]
    [InlineData(Tool, "lua-api --out", "--out needs a file to write")]
    [InlineData(Tool, "lua-api --bogus", "unknown option '--bogus'")]
    [InlineData(Bench, "--bogus", "bad arguments")]
    [InlineData(Bench, "NoSuchBenchmarkAnywhere", "no benchmark matches 'NoSuchBenchmarkAnywhere'")]
    public async Task A_bad_argument_is_named_and_exits_2(string program, string args, string message)
    {
        // The row's single string is cut at spaces: "play --size 12" becomes three arguments, and
        // an empty string becomes none because empty entries are dropped. An argument containing a
        // space therefore cannot be written in this table.
        var (status, output, error) = await Run(program, args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.True(status == 2, $"exit {status}\n{output}\n{error}");
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/does/not/exist")]
    [InlineData("")]
    public async Task Play_refuses_a_folder_that_is_not_content_before_touching_anything(string content)
    {
        // A zero-length row selects a folder that exists but holds nothing. Its path depends on
        // root, so it has to be made here and cannot stand in the attribute.
        var notContent = content.Length > 0 ? content : Directory.CreateDirectory(Path.Combine(root, "empty")).FullName;
        var outFolder = Path.Combine(root, "out");
        var kept = Path.Combine(outFolder, "packaged", "ConfigINI.ini");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        // This file makes the out folder look like an earlier build. Reading the same text back
        // after the run shows that the refusal came before the packaged configuration was
        // rewritten.
        File.WriteAllText(kept, "CONFIG_URL=http://127.0.0.1:1/");
        var data = Path.Combine(root, "data");

        var (status, _, error) = await Run(Client, ["play", "--headless", "--content", notContent, "--out", outFolder, "--data", data]);

        Assert.Equal(2, status);
        Assert.Contains($"'{notContent}' is not a content folder", error, StringComparison.Ordinal);
        Assert.Equal("CONFIG_URL=http://127.0.0.1:1/", File.ReadAllText(kept));
        // The test only composes this path and never creates it, so the folder could exist only if
        // the client had made it.
        Assert.False(Directory.Exists(data));
    }

    private static Task<(int Status, string Output, string Error)> Run(string program, string[] args)
    {
        if (program != Bench)
        {
            return ProgramRun.RunAsync(ProgramRun.Beside(program), args);
        }
        // The benchmarks run from their own project's Debug output, so that build must exist
        // before these rows run, and a change of target framework has to be repeated in this path.
        var folder = Path.Combine(RepositoryFolders.Root(), "bench", "Tessel.Benchmarks");
        return ProgramRun.RunAsync(Path.Combine(folder, "bin", "Debug", "net10.0", "Tessel.Benchmarks.dll"), args, folder);
    }
}
