namespace Tessel.DemoGame.Maps;

/// <summary>What covers a cell; tile painters choose their textures from it, the cell flags follow from it.</summary>
public enum Terrain : byte
{
    Grass,
    Dirt,
    Road,
    Sand,
    Water,
    Tree,
    Rock,
    Building,
    Ore,
}
