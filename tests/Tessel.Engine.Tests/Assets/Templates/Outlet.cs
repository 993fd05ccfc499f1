namespace Tessel.Engine.Tests.Assets.Templates;

/// <summary>A nested record as UI bridges keep them: a name and a component.</summary>
public sealed class Outlet
{
    public string Name = "";
    public Component? componentType;
}
