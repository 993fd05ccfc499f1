using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Startup;

/// <summary>A string map scripts share for the life of the process; it is never written to disk.</summary>
[LuaClass]
public sealed class PersistentDataJson
{
    private static PersistentDataJson? instance;

    public readonly Dictionary<string, string> dataDic = new(StringComparer.Ordinal);

    private PersistentDataJson()
    {
    }

    public static PersistentDataJson Instance => instance ??= new PersistentDataJson();

    [StateReset]
    private static void ResetState() => instance = null;

    public void SetData(string key, string value) => dataDic[key] = value;

    public string? ReadData(string key) => dataDic.GetValueOrDefault(key);

    public void RemoveData(string key) => dataDic.Remove(key);
}
