namespace Tessel.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; only objects kept across loads survive.</summary>
    Single,

    /// <summary>Adds the scene next to those already loaded; the active scene does not change.</summary>
    Additive,
}
