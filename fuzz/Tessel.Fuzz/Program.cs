/*
 * Picks a command from the argument list and returns its exit code: 0 for success, 1 when a replay
 * had failures, 2 for bad usage, an unknown target or a missing content folder. Fuzzing and
 * replaying both pass each input through FuzzCheck.Run, so a finding under the fuzzer can be
 * repeated from its file. Under the fuzzer an exception leaves the callback, while a replay
 * catches it, counts it and goes on.
 */
using SharpFuzz;
using Tessel.Fuzz;

const string usage = """
    usage: Tessel.Fuzz list                      the targets and what each reads
           Tessel.Fuzz run TARGET                one target under afl-fuzz (its assemblies instrumented)
           Tessel.Fuzz replay TARGET PATH...     feeds every file (folders: every file below) to TARGET once
           Tessel.Fuzz seed OUT CORPUS           writes each target's seeds from the built content OUT into CORPUS/TARGET/
    """;

return args switch
{
    ["list"] => List(),
    ["run", var name] => WithTarget(name, Run),
    ["replay", var name, .. var paths] when paths.Length > 0 => WithTarget(name, target => Replay(target, paths)),
    ["seed", var built, var corpus] => Seed(built, corpus),
    _ => UsageError(),
};

static int List()
{
    foreach (var target in FuzzTargets.All)
    {
        Console.WriteLine($"{target.Name,-16} {target.Reads}");
    }
    return 0;
}

static int WithTarget(string name, Func<FuzzTarget, int> action)
{
    if (FuzzTargets.Find(name) is not { } target)
    {
        Console.Error.WriteLine($"Tessel.Fuzz: there is no target '{name}'; 'list' names them");
        return 2;
    }
    return action(target);
}

// Instrumented code may only run once the fuzzer has mapped its coverage memory, so set-up waits for the first input.
static int Run(FuzzTarget target)
{
    var ready = false;
    Fuzzer.OutOfProcess.Run(stream =>
    {
        if (!ready)
        {
            FuzzSetup.Quiet();
            ready = true;
        }
        // The check needs the whole input as an array, because the allocation bound is computed
        // from its length.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        FuzzCheck.Run(target, copy.ToArray());
    });
    return 0;
}

static int Replay(FuzzTarget target, string[] paths)
{
    FuzzSetup.Quiet();
    // A path that is not a folder is kept as it is, so a missing file fails when read and counts
    // as a failure. Ordinal order keeps runs comparable, since static state carries over from one
    // input to the next.
    var files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p, "*", SearchOption.AllDirectories) : [p])
        .Order(StringComparer.Ordinal)
        .ToList();
    var failed = 0;
    foreach (var file in files)
    {
        try
        {
            FuzzCheck.Run(target, File.ReadAllBytes(file));
        }
        catch (Exception e)
        {
            failed++;
            Console.Error.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
        }
    }
    Console.WriteLine($"{target.Name}: replayed {files.Count} inputs, {failed} failed");
    return failed == 0 ? 0 : 1;
}

static int Seed(string built, string corpus)
{
    if (!Directory.Exists(built))
    {
        Console.Error.WriteLine($"Tessel.Fuzz: there is no built content folder '{built}' (./tessel build-content makes it)");
        return 2;
    }
    FuzzSetup.Quiet();
    foreach (var (target, name, bytes) in SeedCorpus.From(built))
    {
        var folder = Path.Combine(corpus, target);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "seed-" + name), bytes);
    }
    foreach (var target in FuzzTargets.All)
    {
        // Counts everything in the target's folder, including inputs that were there before this
        // run.
        var count = Directory.Exists(Path.Combine(corpus, target.Name)) ? Directory.GetFiles(Path.Combine(corpus, target.Name)).Length : 0;
        Console.WriteLine($"{target.Name,-16} {count} inputs");
    }
    return 0;
}

static int UsageError()
{
    Console.Error.WriteLine(usage);
    return 2;
}
