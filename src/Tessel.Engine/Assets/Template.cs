using Tessel.Engine.Scenes;

namespace Tessel.Engine.Assets;

/// <summary>
/// An object tree described in JSON, checked against the component registry when it is loaded. Every
/// instantiation builds a fresh tree: objects and components are created detached, their fields are set
/// (references resolve inside the new tree, asset references against loaded archives), and then the tree
/// is placed, which runs the life-cycle as for any instantiated object: active objects get their created
/// and enabled hooks before <see cref="Instantiate"/> returns, inactive ones wait until they are activated.
/// A scene template carries a name, a build index and several roots.
/// </summary>
public sealed class Template : Asset
{
    public const string Kind = "Template";

    private readonly TemplateDocument document;

    private Template(string name, TemplateDocument document)
        : base(name)
    {
        this.document = document;
    }

    public bool IsScene => document.SceneName is not null;

    /// <summary>The scene's name, or null for an object template.</summary>
    public string? SceneName => document.SceneName;

    /// <summary>The scene's build index, or -1 for an object template.</summary>
    public int BuildIndex => document.BuildIndex;

    public IReadOnlyList<string> RootNames => [.. document.Roots.Select(r => r.Name)];

    /// <summary>Parses and checks a template; throws <see cref="TemplateException"/> naming what does not match.</summary>
    public static Template Parse(string name, ReadOnlySpan<byte> json) => new(name, TemplateReader.Read(name, json));

    /// <summary>Builds the object template under <paramref name="parent"/> (keeping its local values) or as a root of the scene that takes new objects.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        EngineThread.Check();
        if (IsScene)
        {
            throw new InvalidOperationException($"'{Name}' is the scene '{SceneName}'; load it as a scene or use InstantiateRoots");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"the template '{Name}' is unloaded");
        }
        return TemplateBuilder.Build(this, document.Roots[0], parent);
    }

    /// <summary>Builds every root as a root of the scene that takes new objects, in the order written.</summary>
    public SceneObject[] InstantiateRoots()
    {
        EngineThread.Check();
        return [.. document.Roots.Select(root => TemplateBuilder.Build(this, root, null))];
    }

    /// <summary>A build-list entry whose builder instantiates this scene template's roots.</summary>
    public SceneDefinition ToSceneDefinition()
        => IsScene
            ? new SceneDefinition(SceneName!, _ => InstantiateRoots())
            : throw new InvalidOperationException($"'{Name}' is not a scene template");
}
