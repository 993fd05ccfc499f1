using System.Diagnostics;
using System.Runtime.Versioning;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// "./tessel" in a copy of its own with a stand-in "dotnet" on the path that logs each call: a command builds
/// the first time, skips the build while nothing changed, and builds again after any source change.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class TesselScriptTests : IDisposable
{
    private const string ToolSource = "tools/Tessel.ContentTool/MapCommand.cs";
    private const string ToolProgram = "tools/Tessel.ContentTool/bin/Release/net10.0/Tessel.ContentTool.dll";
    private const string StandInDotnet = """
        #!/usr/bin/env bash
        printf '%s\n' "$*" >>"$TESSEL_TEST_CALLS"
        if [ "$1" = build ]; then
          [ -e "$TESSEL_TEST_FAIL" ] && exit 1
          folder="$(dirname "$2")/bin/Release/net10.0"
          mkdir -p "$folder"
          echo program >"$folder/$(basename "$2" .csproj).dll"
        fi
        exit 0
        """;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string root = Directory.CreateTempSubdirectory("tessel-script-").FullName;

    public TesselScriptTests()
    {
        File.Copy(Path.Combine(RepositoryFolders.Root(), "tessel"), Path.Combine(root, "tessel"));
        Write(ToolSource, "class A {}");
        Write("tools/Tessel.ContentTool/Tessel.ContentTool.csproj", "<Project />");
        Write("src/Tessel.Engine/Engine.cs", "class B {}");
        Write("Directory.Build.props", "<Project />");
        Write("fake/dotnet", StandInDotnet);
        foreach (var script in new[] { "tessel", "fake/dotnet" })
        {
            File.SetUnixFileMode(Path.Combine(root, script), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private string Calls => Path.Combine(root, "calls.txt");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_tool_command_builds_once_then_skips_the_build_until_a_source_or_project_file_changes()
    {
        Assert.Equal(1, await Builds("map", "info", "m.bytes"));
        Assert.Equal(0, await Builds("map", "info", "m.bytes"));
        Assert.Equal(0, await Builds("inspect", "x"));

        Write(ToolSource, "class A { int changed; }");
        Assert.Equal(1, await Builds("map", "info", "m.bytes"));
        Assert.Equal(0, await Builds("map", "info", "m.bytes"));

        Write("src/Tessel.Engine/New.cs", "class C {}");
        Assert.Equal(1, await Builds("map", "info", "m.bytes"));

        Write("Directory.Build.props", "<Project><PropertyGroup /></Project>");
        Assert.Equal(1, await Builds("map", "info", "m.bytes"));

        File.Delete(Path.Combine(root, ToolProgram));
        Assert.Equal(1, await Builds("map", "info", "m.bytes"));
    }

    [Fact]
    public async Task A_build_says_what_it_builds_and_a_skipped_one_says_nothing()
    {
        var (_, built) = await Run("map", "info", "m.bytes");
        var (_, skipped) = await Run("map", "info", "m.bytes");

        Assert.Contains("tessel: building Tessel.ContentTool in Release", built, StringComparison.Ordinal);
        Assert.DoesNotContain("building", skipped, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_failed_build_is_tried_again_on_the_next_run()
    {
        Write("fail", "");
        var (status, _) = await Run("map", "info", "m.bytes");
        Assert.Equal(1, status);
        File.Delete(Path.Combine(root, "fail"));

        Assert.Equal(1, await Builds("map", "info", "m.bytes"));
    }

    [Fact]
    public async Task Test_builds_everything_every_time()
    {
        Assert.Equal(0, (await Run("test")).Status);
        Assert.Equal(0, (await Run("test")).Status);

        Assert.Equal(2, File.ReadAllLines(Calls).Count(line => line.StartsWith("build Tessel.slnx -c Debug", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData("--bogus")]
    public async Task An_unknown_command_is_a_usage_error(string command)
    {
        var (status, output) = await Run(command);
        Assert.Equal(2, status);
        Assert.Contains($"unknown command '{command}'", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_of_the_script_and_of_test_answer_without_building()
    {
        var (status, output) = await Run("--help");
        Assert.Equal((0, true), (status, output.Contains("build-content", StringComparison.Ordinal)));
        (status, output) = await Run("test", "--help");
        Assert.Equal((0, true), (status, output.Contains("dotnet test", StringComparison.Ordinal)));
        Assert.False(File.Exists(Calls));
    }

    /// <summary>How many builds one run of the command started.</summary>
    private async Task<int> Builds(params string[] args)
    {
        var before = File.Exists(Calls) ? File.ReadAllLines(Calls).Length : 0;
        var (status, output) = await Run(args);
        Assert.True(status == 0, output);
        return File.ReadAllLines(Calls).Skip(before).Count(line => line.StartsWith("build ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the script through bash, and once more when the stand-in could not be started because a process forked
    /// by a test running alongside still held it open for writing (the kernel's "Text file busy"). That child lets
    /// go when it execs, which a loaded machine can put off for a while: the tries span a few seconds.
    /// </summary>
    private async Task<(int Status, string Output)> Run(params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = await RunOnce(args);
            if (attempt == 12 || !result.Output.Contains("Text file busy", StringComparison.Ordinal))
            {
                return result;
            }
            await Task.Delay(250);
        }
    }

    private async Task<(int Status, string Output)> RunOnce(string[] args)
    {
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        info.ArgumentList.Add(Path.Combine(root, "tessel"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["PATH"] = Path.Combine(root, "fake") + ":" + Environment.GetEnvironmentVariable("PATH");
        info.Environment["TESSEL_TEST_CALLS"] = Calls;
        info.Environment["TESSEL_TEST_FAIL"] = Path.Combine(root, "fail");
        // A display of its own keeps the test command from starting a virtual screen for the stand-in.
        info.Environment["DISPLAY"] = ":tessel-test";
        // The stand-in builds no fuzz program, so the test command's live fuzzing is left out.
        info.Environment["TESSEL_FUZZ_SECONDS"] = "0";
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output + await error);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
