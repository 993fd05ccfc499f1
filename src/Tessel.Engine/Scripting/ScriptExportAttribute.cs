namespace Tessel.Engine.Scripting;

/// <summary>
/// Offers <see cref="Type"/> to scripts under the table path <see cref="Path"/> ("Tessel.Engine.UI.Button").
/// The path is stated, not derived from the C# namespace, so moving a class does not move it for scripts.
/// Each subsystem keeps its list beside its code; the script host binds them (it references this assembly,
/// never the other way round).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ScriptExportAttribute : Attribute
{
    public ScriptExportAttribute(Type type, string path)
    {
        Type = type;
        Path = path;
    }

    public Type Type { get; }

    public string Path { get; }
}
