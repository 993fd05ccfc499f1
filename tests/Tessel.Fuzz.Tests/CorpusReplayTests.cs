namespace Tessel.Fuzz.Tests;

/// <summary>
/// Every input kept in a target's corpus (the seeds, and each crash or hang the fuzzer found) goes through its
/// reader again: a fixed reader stays fixed. One input at a time, on the thread that owns the engine.
/// </summary>
public sealed class CorpusReplayTests
{
    public static TheoryData<string> Targets() => [.. FuzzTargets.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_kept_input_is_read_within_the_readers_contract(string name)
    {
        FuzzSetup.Quiet();
        var target = FuzzTargets.Find(name)!;
        var folder = Path.Combine(CorpusFolder(), name);
        Assert.True(Directory.Exists(folder), $"the target {name} has no corpus folder {folder}");
        var inputs = Directory.GetFiles(folder).Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(inputs);
        var failures = new List<string>();
        foreach (var input in inputs)
        {
            try
            {
                FuzzCheck.Run(target, File.ReadAllBytes(input));
            }
            catch (Exception e)
            {
                failures.Add($"{Path.GetFileName(input)}: {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void Every_corpus_folder_belongs_to_a_target()
    {
        var names = FuzzTargets.All.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var strays = Directory.GetDirectories(CorpusFolder()).Select(Path.GetFileName).Where(n => !names.Contains(n!)).ToArray();
        Assert.Empty(strays);
    }

    private static string CorpusFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tessel.slnx")))
            {
                return Path.Combine(folder.FullName, "fuzz", "corpus");
            }
        }
        throw new DirectoryNotFoundException("the repository root (Tessel.slnx) is not above " + AppContext.BaseDirectory);
    }
}
