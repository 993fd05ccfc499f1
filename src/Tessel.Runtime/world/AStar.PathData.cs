using Tessel.Engine;

namespace MWPlugin;

public sealed partial class AStar
{
    /// <summary>The lists and target of one search, reused by every search of its path finder.</summary>
    public sealed class PathData
    {
        /// <summary>The open heap.</summary>
        public readonly List<MapGridItem> OpenedList = new(256);

        /// <summary>Cells taken from the heap, in that order.</summary>
        public readonly List<MapGridItem> ClosedList = new(256);

        public Rect CellMap;

        public MapGridItem? Destination;

        public void Reset(Rect map, MapGridItem destination)
        {
            CellMap = map;
            Destination = destination;
            OpenedList.Clear();
            ClosedList.Clear();
        }
    }
}
