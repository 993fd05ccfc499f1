namespace Tessel.Engine.Rendering;

/// <summary>How a draw item's colour combines with what is already in the target.</summary>
public enum BlendMode
{
    /// <summary>Source over destination by source alpha.</summary>
    Alpha,

    /// <summary>Source times its alpha added to the destination: glows and particles.</summary>
    Additive,

    /// <summary>Source times destination.</summary>
    Multiply,

    /// <summary>Source replaces destination.</summary>
    Opaque,

    /// <summary>
    /// Source already multiplied by its alpha, over destination by source alpha: a shader that writes alpha 0 adds
    /// its colour instead, so covering and glowing quads share one blend state.
    /// </summary>
    Premultiplied,
}
