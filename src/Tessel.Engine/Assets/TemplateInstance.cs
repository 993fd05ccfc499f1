namespace Tessel.Engine.Assets;

/// <summary>The objects and components built for one instantiation, so references resolve inside that copy.</summary>
internal sealed class TemplateInstance
{
    public Dictionary<TemplateNode, SceneObject> Objects { get; } = [];

    public Dictionary<TemplateComponent, Component> Components { get; } = [];
}
