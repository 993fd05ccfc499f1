namespace Tessel.Lua.Modules;

/// <summary>How decoded 64-bit values reach scripts: Lua integers, or "#"-prefixed decimal or hex strings.</summary>
internal enum ProtoInt64Mode
{
    Number,
    String,
    HexString,
}
