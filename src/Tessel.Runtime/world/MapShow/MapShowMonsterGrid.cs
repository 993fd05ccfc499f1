using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>A monster spawn marked on a cell of a map being looked at.</summary>
public sealed class MapShowMonsterGrid : Behaviour
{
    public int gridIndex;
    public int id;
    public int modelId;
    public int x;
    public int y;

    public void Init(int gridIndex, int id, int modelId, int x, int y)
    {
        this.gridIndex = gridIndex;
        this.id = id;
        this.modelId = modelId;
        this.x = x;
        this.y = y;
    }

    /// <summary>Takes the cell under the marker's position; off the map the index is −1 and the cell stays as it was.</summary>
    public void ReSet(MapShowGrid gridAll)
    {
        ArgumentNullException.ThrowIfNull(gridAll);
        var cell = gridAll.GetHitGrid(Transform.Position);
        gridIndex = cell?.mapId ?? -1;
        if (cell is not null)
        {
            (x, y) = (cell.x, cell.y);
        }
    }
}
