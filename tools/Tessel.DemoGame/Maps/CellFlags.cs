namespace Tessel.DemoGame.Maps;

/// <summary>The bits of a cell file byte that mean something to the runtime.</summary>
public static class CellFlags
{
    public const byte StaticBlock = 0x02;
    public const byte Safe = 0x08;
    public const byte SeeThrough = 0x10;
}
