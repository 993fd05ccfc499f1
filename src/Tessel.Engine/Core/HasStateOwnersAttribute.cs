namespace Tessel.Engine;

/// <summary>Tells <see cref="EngineState"/> to look in this assembly for <see cref="StateResetAttribute"/> methods.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HasStateOwnersAttribute : Attribute;
