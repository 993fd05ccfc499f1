namespace Tessel.Fuzz;

/// <summary>
/// One reader under fuzzing. <see cref="Run"/> feeds it one input the way the runtime does and swallows the
/// errors the reader documents; anything else escapes and is a finding. <see cref="AllocationBound"/> is the
/// most the reader may allocate on the managed heap for an input of a given length.
/// </summary>
/// <param name="Name">What "./tessel fuzz" calls the target; also its corpus folder.</param>
/// <param name="Reads">The file or frame the reader takes, for the list of targets.</param>
/// <param name="AllocationBound">Bytes the reader may allocate for an input of the given length.</param>
/// <param name="Run">Feeds one input.</param>
public sealed record FuzzTarget(string Name, string Reads, Func<int, long> AllocationBound, Action<byte[]> Run)
{
    public override string ToString() => Name;
}
