namespace Tessel.Runtime.UI.Bindings;

/// <summary>Asked before an on toggle is clicked off: false keeps it on.</summary>
public delegate bool QuarroTogglePosition(int id);
