namespace Tessel.Engine.UI;

/// <summary>A component whose rectangle clips what is drawn below it.</summary>
public interface IClipper
{
    /// <summary>Whether a graphic on the clipper's own object is clipped too.</summary>
    bool ClipsSelf { get; }
}
