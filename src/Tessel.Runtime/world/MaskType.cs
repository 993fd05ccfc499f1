namespace MWPlugin;

/// <summary>Walkability of a cell. Only the lowest bit separates the two walkable kinds from the two blocked ones.</summary>
public enum MaskType : byte
{
    Normal = 0,
    Player_Block = 1,
    Block = 2,
    Mine = 3,
}
