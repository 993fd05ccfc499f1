using Tessel.Engine;

namespace Tessel.Runtime.Script;

/// <summary>A named reference a bridge puts into its script object: the key and the component or object it names.</summary>
public sealed class OutletInfo
{
    public string Name = string.Empty;

    public EngineObject? componentType;
}
