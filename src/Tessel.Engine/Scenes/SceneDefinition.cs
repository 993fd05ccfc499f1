namespace Tessel.Engine.Scenes;

/// <summary>
/// An entry of the build list: a name and a builder that creates the scene's root objects. The builder runs with
/// <paramref name="Build"/>'s scene as the target for new objects, so <c>new SceneObject(...)</c> inside it lands there.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
