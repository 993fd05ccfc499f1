using Tessel.Engine;

namespace MWPlugin;

public sealed partial class AStar
{
    /// <summary>The target of the current search and the rectangle of the grid it runs on.</summary>
    public sealed class PathData
    {
        public Rect CellMap;

        public MapGridItem? Destination;

        public void Reset(Rect map, MapGridItem destination)
        {
            CellMap = map;
            Destination = destination;
        }
    }
}
