namespace Tessel.DevServer.Game.Items;

/// <summary>One slot of a bag: what lies there and how many.</summary>
public sealed record BagItem(int Slot, int ItemId, int Count);
