using System.Buffers.Binary;
using Tessel.Engine;

namespace MWPlugin;

/// <summary>Ground heights by linear cell index, read from a map's height file.</summary>
public sealed class HeightData
{
    private const int RecordLength = 6;
    private const float ThousandthsToUnits = 0.001f;

    private static HeightData? instance;

    private readonly Dictionary<int, float> heights = [];

    public static HeightData Instance => instance ??= new HeightData();

    [StateReset]
    private static void ResetState() => instance = null;

    /// <summary>Number of cells that have a height.</summary>
    public int Count => heights.Count;

    /// <summary>
    /// Replaces the table with the records of <paramref name="bs"/>: a 32-bit index and a 16-bit height in
    /// thousandths each. A trailing part shorter than a record is ignored; a later record for an index wins.
    /// </summary>
    public void Set(byte[]? bs)
    {
        heights.Clear();
        if (bs is null)
        {
            return;
        }
        var records = bs.Length / RecordLength;
        for (var i = 0; i < records; i++)
        {
            var record = bs.AsSpan(i * RecordLength, RecordLength);
            var index = BinaryPrimitives.ReadInt32LittleEndian(record);
            var value = BinaryPrimitives.ReadInt16LittleEndian(record[4..]);
            heights[index] = value * ThousandthsToUnits;
        }
    }

    /// <summary>The height of a cell, or 0 when the file gave none.</summary>
    public float GetHeight(int index) => heights.TryGetValue(index, out var height) ? height : 0f;
}
