/*
 * Extracts the Lua code blocks from the scripting guide and runs each as a separate script.
 * Samples supplies only block indices; the test reads the guide again, writes the chosen block to
 * a scratch file and runs it.
 */
using System.Text.RegularExpressions;
using Tessel.Client.Scripts;

namespace Tessel.Client.Tests.Scripts;

/// <summary>Every Lua sample of the script authoring guide runs as written, on its own, with frames after it.</summary>
[Collection(ScriptRunCollection.Name)]
public sealed partial class GuideSampleTests
{
    /// <summary>
    /// Frames after the main chunk let callbacks and routines started by a sample run, so their
    /// errors count too.
    /// </summary>
    private const int FramesAfter = 60;

    public static TheoryData<int> Samples()
    {
        var samples = new TheoryData<int>();
        for (var i = 0; i < LuaBlocks().Count; i++)
        {
            samples.Add(i);
        }
        return samples;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_guide_sample_runs(int index)
    {
        using var fixture = new ScriptFixture();
        var file = fixture.Write($"sample{index}.lua", LuaBlocks()[index]);
        var status = new ScriptRun(fixture.Output, fixture.Errors).Run(file, [], FramesAfter, ScriptFixture.ScriptsFolder);
        Assert.True(status == ScriptRun.Passed, $"sample {index}:\n{LuaBlocks()[index]}\n{fixture.Output}{fixture.Errors}");
    }

    [Fact]
    public void The_guide_has_samples_for_what_it_teaches() => Assert.NotEmpty(LuaBlocks());

    private static List<string> LuaBlocks()
    {
        var guide = File.ReadAllText(Path.Combine(ScriptFixture.RepositoryRoot(), "docs", "scripting.md"));
        return [.. LuaBlock().Matches(guide).Select(match => match.Groups["code"].Value)];
    }

    /// <summary>
    /// Multiline ties both fences to line starts, Singleline lets the code span lines, and the lazy
    /// match stops at the first closing fence.
    /// </summary>
    [GeneratedRegex(@"^```lua\n(?<code>.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex LuaBlock();
}
