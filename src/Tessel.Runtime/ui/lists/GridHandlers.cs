namespace Tessel.Runtime.UI.Lists;

/// <summary>The four cell callbacks a list hands to each holder it builds.</summary>
public readonly record struct GridHandlers(
    Action<LoopScrollItem>? Init,
    Action<LoopScrollItem>? Reflash,
    Action<LoopScrollItem>? Enable,
    Action<LoopScrollItem>? Disable);
