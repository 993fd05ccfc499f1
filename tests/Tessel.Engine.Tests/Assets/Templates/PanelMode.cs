namespace Tessel.Engine.Tests.Assets.Templates;

/// <summary>
/// Supplies enum values that templates give by name, such as "Locked".
/// </summary>
public enum PanelMode
{
    Closed,
    Open,
    Locked,
}
