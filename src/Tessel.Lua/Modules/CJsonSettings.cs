namespace Tessel.Lua.Modules;

/// <summary>The switches of one JSON module instance ("cjson" and "cjson.safe" each have their own).</summary>
internal sealed class CJsonSettings
{
    /// <summary>Turn an excessively sparse array into an object instead of refusing it.</summary>
    public bool ConvertSparseArrays { get; set; }

    /// <summary>An array is excessively sparse when its largest index exceeds ratio × item count.</summary>
    public int SparseRatio { get; set; } = 2;

    /// <summary>Arrays up to this index are never considered sparse.</summary>
    public int SparseSafe { get; set; } = 10;

    /// <summary>An empty table encodes as <c>{}</c> (true) or <c>[]</c>.</summary>
    public bool EmptyTableAsObject { get; set; } = true;

    /// <summary>
    /// The deepest nesting scripts may allow. Both directions recurse on the C# stack, so an unbounded
    /// setting would let a hostile document overflow it and end the process.
    /// </summary>
    public const int DepthLimit = 2000;

    public int EncodeMaxDepth { get; set; } = 1000;

    public int DecodeMaxDepth { get; set; } = 1000;

    /// <summary>Significant digits for non-integer numbers.</summary>
    public int NumberPrecision { get; set; } = 14;
}
