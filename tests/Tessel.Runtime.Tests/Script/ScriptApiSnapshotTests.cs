/*
 * Compares the freshly generated Lua definitions with the copy checked in at api/tessel.lua and
 * names the first differing line on failure. The repository root is found by walking up from the
 * test binaries, so the result does not depend on the working directory.
 */
using Tessel.Runtime.Bindings;

namespace Tessel.Runtime.Tests.Script;

/// <summary>
/// The script surface is reviewed as a diff: the LuaLS definitions of everything scripts can reach are checked
/// in, and any change to what scripts see, intended or not, shows here first.
/// </summary>
public sealed class ScriptApiSnapshotTests
{
    private const string CheckedIn = "api/tessel.lua";

    [Fact]
    public void The_generated_definitions_match_the_checked_in_copy()
    {
        var path = Path.Combine(RepositoryRoot(), CheckedIn);
        // A missing copy counts as empty text, so the test fails with the regeneration hint rather
        // than a file exception. Line endings are normalised on both sides so a checkout's
        // settings cannot cause a difference.
        var expected = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : string.Empty;
        var actual = ScriptApi.Definitions().ReplaceLineEndings("\n");

        Assert.True(expected == actual,
            $"What scripts can see has changed ({FirstDifference(expected, actual)}). If that is intended, regenerate the "
            + $"checked-in definitions with `./tessel lua-api --out {CheckedIn}` and review the diff.");
    }

    private static string FirstDifference(string expected, string actual)
    {
        var expectedLines = expected.Split('\n');
        var actualLines = actual.Split('\n');
        for (var i = 0; i < Math.Max(expectedLines.Length, actualLines.Length); i++)
        {
            var was = i < expectedLines.Length ? expectedLines[i] : "(end)";
            var now = i < actualLines.Length ? actualLines[i] : "(end)";
            if (was != now)
            {
                return $"line {i + 1}: checked in \"{was}\", generated \"{now}\"";
            }
        }
        // Reached on passing runs too, because the assertion message is built before the
        // comparison is judged.
        return "no line differs";
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            // Both the tessel file and the src folder are required, so a folder holding only one
            // of them does not end the search.
            if (File.Exists(Path.Combine(folder.FullName, "tessel")) && Directory.Exists(Path.Combine(folder.FullName, "src")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("no repository root above " + AppContext.BaseDirectory);
    }
}
