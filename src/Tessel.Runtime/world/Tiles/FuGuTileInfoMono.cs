using Tessel.Engine;

namespace Tessel.Runtime.World;

/// <summary>A pooled holder for one cell's object image, placed at the cell's top-left corner under the tile root.</summary>
public sealed class FuGuTileInfoMono : Behaviour
{
    private const int CellWidth = 48;
    private const int CellHeight = 32;
    private const int RowOrder = 20;
    private const int ObjectSlot = 2;
    private const int AnimatedOrder = 1;
    private const int OverlayOrder = 3;

    // Glowing objects draw just after their row's static objects (so over them, as an added glow) and before the
    // row's characters; they share the static objects' batch, so the order between the two must not rest on which
    // holder was enabled first.
    private const int GlowOrder = 4;

    public readonly FuGuTexture?[] fuGuTextureUnities = new FuGuTexture?[3];
    public int sor;

    private FuGuTexture Unit
    {
        get
        {
            if (fuGuTextureUnities[ObjectSlot] is { } unit && EngineObject.Alive(unit))
            {
                return unit;
            }
            var created = FuGuTexture.Create(Transform);
            created.Transform.LocalPosition = new Vector3(0f, 0f, -CellHeight);
            fuGuTextureUnities[ObjectSlot] = created;
            return created;
        }
    }

    /// <summary>Shows the cell's object image; <paramref name="offx"/> and <paramref name="offy"/> are not used.</summary>
    public void LoadTileByRunTime(FuGuTileInfo tileInfo, int offx, int offy)
    {
        Transform.LocalPosition = new Vector3(tileInfo.y * CellWidth, 0f, -tileInfo.x * CellHeight);
        sor = tileInfo.x * RowOrder;
        var unit = Unit;
        if (!tileInfo.ObjectTexture)
        {
            unit.Init(null, -1, true, FuGuTexture.ObjectUnit);
            return;
        }
        var archive = Actors.ModelSystem.Instance.GetTextureItemObject(tileInfo.AreaStr());
        if (tileInfo.btTmp)
        {
            unit.SetFrame(archive, tileInfo.ObjectIndex, tileInfo.aniFrameStr, tileInfo.AniTick, tileInfo.aniBlendMode);
            unit.SortingOrder = tileInfo.aniBlendMode ? sor + GlowOrder : AnimatedOrder;
            return;
        }
        unit.my48x32 = 1;
        unit.SortingOrder = sor + OverlayOrder;
        unit.Init(archive, tileInfo.ObjectIndex, true, FuGuTexture.ObjectUnit);
    }

    public void ClearTexture()
    {
        if (fuGuTextureUnities[ObjectSlot] is { } unit && EngineObject.Alive(unit))
        {
            unit.RemoveLast();
        }
    }
}
