namespace Tessel.Lua.Modules;

/// <summary>
/// The script modules written in C# that scripts <c>require</c> by name: "pb" with "pb.io", "pb.conv",
/// "pb.buffer" and "pb.slice", "struct", and "cjson" with "cjson.safe".
/// </summary>
public static class ScriptModules
{
    /// <summary>Registers every module in <c>package.preload</c>; each is opened on its first <c>require</c>.</summary>
    public static void PreloadAll(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Preload("pb", PbModule.Open);
        state.Preload("pb.io", PbIoModule.Open);
        state.Preload("pb.conv", PbConvModule.Open);
        state.Preload("pb.buffer", PbBufferModule.Open);
        state.Preload("pb.slice", PbSliceModule.Open);
        state.Preload("struct", StructModule.Open);
        state.Preload("cjson", CJsonModule.Open);
        state.Preload("cjson.safe", CJsonModule.OpenSafe);
    }
}
