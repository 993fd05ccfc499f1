namespace Tessel.Runtime.Script;

public static class LuaConstant
{
#pragma warning disable IDE1006 // scripts and the UI effects read this name letter for letter
    /// <summary>Pixel size of one icon cell in an icon atlas.</summary>
    public const int atlas_icon = 60;
#pragma warning restore IDE1006
}
