namespace Tessel.Engine.Tests.Assets.Templates.Other;

/// <summary>Shares its class name with another component, which the registry must refuse.</summary>
public sealed class Label : Component;
