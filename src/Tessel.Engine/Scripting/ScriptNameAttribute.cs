namespace Tessel.Engine.Scripting;

/// <summary>The name scripts use for a member whose C# name differs from the spelling scripts were written against.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ScriptNameAttribute : Attribute
{
    public ScriptNameAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
