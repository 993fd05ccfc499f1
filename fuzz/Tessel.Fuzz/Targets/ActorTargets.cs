/*
 * Wraps four readers as fuzz targets, each with an allocation bound that grows with the input
 * length on top of a fixed allowance. Three wrappers swallow InvalidDataException as a proper
 * refusal, while the presence list has no catch, so any exception from it is a finding.
 */
using Tessel.Runtime.Actors;

namespace Tessel.Fuzz.Targets;

/// <summary>Character model files and the tile packs' index, presence list and texture records.</summary>
public static class ActorTargets
{
    /// <summary>
    /// Keeps fixed costs from failing tiny inputs: a 100-byte model may allocate 6400 + 1048576
    /// bytes.
    /// </summary>
    private const int Slack = 1 << 20;

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("model", "a model file \"<M>.zip<A>\": frame records, separate or atlas", n => (64L * n) + Slack, ModelInput);
        yield return new("tile-pack-index", "a tile pack's index \"<P>.byteszip\"", n => (64L * n) + Slack, TilePackIndexInput);
        yield return new("tile-record", "the header of one texture record in a tile pack", n => (4L * n) + Slack, TileRecordInput);
        yield return new("presence-list", "a tile pack's presence list \"<P>.list\"", n => (64L * n) + Slack, PresenceListInput);
    }

    private static void ModelInput(byte[] input)
    {
        try
        {
            ModelFile.Read(new MemoryStream(input, writable: false));
        }
        catch (InvalidDataException)
        {
            // Documented: a damaged model file.
        }
    }

    private static void TilePackIndexInput(byte[] input)
    {
        try
        {
            TilePackIndex.Read(input);
        }
        catch (InvalidDataException)
        {
            // Documented: a damaged index.
        }
    }

    private static void TileRecordInput(byte[] input)
    {
        try
        {
            TileRecord.Read(input);
        }
        catch (InvalidDataException)
        {
            // Documented: a damaged record.
        }
    }

    /// <summary>
    /// A new dictionary for each input keeps entries from carrying over, and its growth counts
    /// towards the bound.
    /// </summary>
    private static void PresenceListInput(byte[] input) => TilePresenceList.Read(input, new Dictionary<int, bool>());
}
