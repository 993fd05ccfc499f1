namespace Tessel.Benchmarks.World;

public enum GridKind
{
    /// <summary>No blocks; corner to corner.</summary>
    Open,

    /// <summary>30 % of the cells blocked at random; corner to corner.</summary>
    Random30,

    /// <summary>A maze of one-cell corridors; corner to corner, through the maze.</summary>
    Maze,

    /// <summary>No blocks but a ring around the target: every reachable cell is searched.</summary>
    Unreachable,
}
