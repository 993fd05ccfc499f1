using Tessel.Engine.Rendering;

namespace Tessel.Runtime.Actors;

/// <summary>The texture atlas of one sprite model and filter mode, with the material its animations share.</summary>
public sealed class ModelPages(TextureAtlas atlas, string key)
{
    public TextureAtlas Atlas { get; } = atlas;

    /// <summary>The model and filter mode the pages serve.</summary>
    internal string Key { get; } = key;

    /// <summary>The material every animation of the model draws with, made by the first one that has a shader.</summary>
    public Material? Material { get; set; }

    /// <summary>The effect variants of <see cref="Material"/>, shared like it.</summary>
    public Dictionary<int, Material> Variants { get; } = [];

    /// <summary>Animations placed on the pages now.</summary>
    internal int Regions { get; set; }
}
