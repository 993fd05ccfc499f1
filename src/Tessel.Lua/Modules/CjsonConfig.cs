namespace Tessel.Lua.Modules;

/// <summary>The settings of one "cjson" instance; "cjson", "cjson.safe" and every <c>cjson.new()</c> have their own.</summary>
internal sealed class CjsonConfig
{
    public CjsonConfig(bool safe)
    {
        Safe = safe;
    }

    /// <summary>Errors come back as <c>nil, message</c> instead of being raised.</summary>
    public bool Safe { get; }

    public bool EncodeSparseConvert { get; set; }

    public int EncodeSparseRatio { get; set; } = 2;

    public int EncodeSparseSafe { get; set; } = 10;

    public int EncodeMaxDepth { get; set; } = 1000;

    public int DecodeMaxDepth { get; set; } = 1000;

    public int EncodeNumberPrecision { get; set; } = 14;

    /// <summary>false: refuse NaN and infinity; true: write "nan"/"inf"; null: write "null".</summary>
    public bool? EncodeInvalidNumbers { get; set; } = false;

    public bool DecodeInvalidNumbers { get; set; } = true;

    public bool DecodeArrayWithArrayMetatable { get; set; }
}
