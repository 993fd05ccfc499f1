/*
 * Streams the map's ground and object images around a moving centre cell. LoadMap prepares the
 * root and has the info object read the map, which calls RebuildAtPlayer before it returns; after
 * that OnFrame draws the ground and calls UpdateBG whenever the camera's cell changes. UpdateBG
 * refills the ground entries from scratch but touches holders only for cells that enter or leave
 * the window. Cells are keyed by column * height + row, so the keys hold for one map only and are
 * dropped before another is read.
 */
using System.Globalization;
using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.World;

/// <summary>
/// The tile-map streamer. It keeps a window of cells live around the screen-centre cell: the two ground layers are
/// re-issued every frame from fixed arrays of draw entries, and every non-empty cell gets a pooled holder for its
/// object image. The window is rebuilt only when the centre cell changes.
/// </summary>
public sealed class ZaDaZor : Behaviour
{
    /// <summary>
    /// Room for each layer's tiles in one window: at most 864 small ones (32 columns by 27 rows)
    /// and 240 big ones (16 even columns by 15 even rows).
    /// </summary>
    public const int DrawEntries = 1500;
    /// <summary>
    /// World units per map pixel, so a 48 x 32 cell covers 0.96 x 0.64 units.
    /// </summary>
    public const float RootScale = 0.02f;

    private const string MapInfoFolder = "Byte/mapInfo/";
    private const string FileSuffix = ".bytes";
    private const int CellWidth = 48;
    private const int CellHeight = 32;
    private const float RootLift = 0.64f;
    private const float SquareRootLift = 1.6f;

    private static ZaDaZor? instance;

    public static SceneObject? sceneRoot;

    public ZaDaZorInfo? curInfo;
    public BoxCollider? boxMap;
    public int mapid;
    /// <summary>
    /// The cells now in the window. A null value marks a cell without an object holder, kept so
    /// that an empty cell is not looked at as new on each rebuild.
    /// </summary>
    public readonly Dictionary<int, FuGuTileInfoMono?> tileDicByIndex = [];
    /// <summary>
    /// The cells met during the current rebuild. It must be empty when UpdateBG starts, or cells
    /// that have left would count as still present; DropLeavers empties it again.
    /// </summary>
    public readonly HashSet<int> tempDicByIndex = [];
    public readonly List<FuGuTileInfoMono> poolList = [];
    /// <summary>
    /// The centre of the last rebuild. The int.MinValue pair matches no real cell, so it stands for
    /// "nothing built yet".
    /// </summary>
    public Vector2Int lastItem = new(int.MinValue, int.MinValue);
    public FuGuSceneDraw[] showDraws = [];
    public FuGuSceneDraw[] showDraws1 = [];
    public int showDrawCount;
    public int showDrawCount1;
    /// <summary>
    /// True switches the big-tile layer off; smTitle does the same for the small tiles. Their
    /// entries are still filled.
    /// </summary>
    public bool title;
    public bool smTitle;
    public readonly List<FuGuTileInfo> addTiles = [];

    private readonly List<int> leavers = [];
    private readonly QuadBatch bigGround = new(DrawEntries);
    private readonly QuadBatch smallGround = new(DrawEntries);

    /// <summary>The big-tile layer as last drawn: its quads grouped by tile image.</summary>
    public QuadBatch BigGround => bigGround;

    /// <summary>The small-tile layer as last drawn.</summary>
    public QuadBatch SmallGround => smallGround;

    /// <summary>Reads tile info from here; the persistent data folder unless a test or tool says otherwise.</summary>
    public Func<ZaDaZorInfo> InfoFactory { get; set; } = static () => new ZaDaZorInfo();

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        sceneRoot = null;
    }

    public static ZaDaZor Instance
    {
        get
        {
            if (EngineObject.Alive(instance))
            {
                return instance;
            }
            instance = new SceneObject("ZaDaZor").AddComponent<ZaDaZor>();
            return instance;
        }
    }

    private static int Mode => BigWorld.change48x32;

    public void LoadMap(int mapID)
    {
        // Taken before mapid is overwritten, to tell a change of map from a repeated call. A
        // repeated call reads the file again only if the last load did not finish.
        var previous = mapid;
        mapid = mapID;
        EnsureRoot();
        if (curInfo is null)
        {
            curInfo = InfoFactory();
            showDraws = NewEntries();
            showDraws1 = NewEntries();
        }
        if (previous != mapID || !curInfo.done)
        {
            // The old cells go before the load because their keys depend on the old height: key
            // 205 is column 2, row 5 at height 100, but column 4, row 5 at height 50.
            foreach (var holder in tileDicByIndex.Values)
            {
                Pool(holder);
            }
            tileDicByIndex.Clear();
            ClearGround();
            // Reset ahead of LoadMap2, whose callback sets lastItem to the cell it built around;
            // resetting afterwards would force a second rebuild.
            lastItem = new Vector2Int(int.MinValue, int.MinValue);
            curInfo.LoadMap2(MapInfoFolder + mapID.ToString(CultureInfo.InvariantCulture), FileSuffix, RebuildAtPlayer, mapID);
        }
        // Runs after the load because the origin and the bounds come from the new width and
        // height. Holders already made under the root move with it, as their positions are local.
        PlaceRoot();
    }

    /// <summary>Rebuilds the window around cell <paramref name="center"/> (column, row).</summary>
    public void UpdateBG(Vector2Int center)
    {
        if (curInfo is not { done: true } info)
        {
            return;
        }
        addTiles.Clear();
        var window = TileWindow.Around(center.x, center.y, Mode, info.width, info.height);
        var origin = GroundOrigin(info);
        ClearGround();
        for (var c = window.ColumnStart; c < window.ColumnEnd; c++)
        {
            for (var r = window.RowStart; r < window.RowEnd; r++)
            {
                // Not null here: the window is clipped to the map and the info is done.
                var tile = info.GetTileByXY(c, r)!;
                if (!tile.Empty)
                {
                    IssueGround(tile, c, r, center.y, origin);
                }
                var index = (c * info.height) + r;
                // A cell that stays in the window keeps its holder and image. Its ground was
                // issued again above, since ClearGround emptied both layers.
                if (!tileDicByIndex.ContainsKey(index))
                {
                    if (!tile.Empty)
                    {
                        // Whole-cell distance, rounded down: an offset of (3, 4) gives 5 and (1,
                        // 1) gives 1.
                        tile.dis = (int)MathF.Sqrt(((c - center.x) * (c - center.x)) + ((r - center.y) * (r - center.y)));
                        addTiles.Add(tile);
                    }
                    tileDicByIndex.Add(index, null);
                }
                tempDicByIndex.Add(index);
            }
        }
        // Leaving cells are pooled before new ones ask for holders, so a one-cell step can reuse
        // what it has just freed.
        DropLeavers();
        // Nearest cells get their holders first; cells at the same distance come in no fixed
        // order.
        addTiles.Sort(static (a, b) => a.dis.CompareTo(b.dis));
        foreach (var tile in addTiles)
        {
            var holder = CreateGO(sceneRoot!.Transform);
            tileDicByIndex[tile.indexbyGird] = holder;
            holder.LoadTileByRunTime(tile, 0, 0);
        }
        addTiles.Clear();
    }

    /// <summary>A holder from the pool (front first, skipping destroyed ones), or a new one under <paramref name="tf"/>.</summary>
    public FuGuTileInfoMono CreateGO(Transform tf)
    {
        while (poolList.Count > 0)
        {
            var pooled = poolList[0];
            poolList.RemoveAt(0);
            if (EngineObject.Alive(pooled))
            {
                pooled.SceneObject.SetActive(true);
                return pooled;
            }
        }
        var holder = new SceneObject("tile");
        holder.Transform.SetParent(tf, false);
        return holder.AddComponent<FuGuTileInfoMono>();
    }

    protected override void OnFrame()
    {
        // Drawn before the early return, so the ground stays up without a player or camera. A
        // rebuild further down shows its ground from the next frame on.
        DrawGround();
        if (curInfo is not { done: true } || !EngineObject.Alive(GameRoot.maiPlayer) || CamerResou.Instance is not { } camera || !EngineObject.Alive(camera))
        {
            return;
        }
        var cell = MapGrid.Instance.Vector3ToGrid(camera.boundVer());
        if (cell != lastItem)
        {
            lastItem = cell;
            tempDicByIndex.Clear();
            UpdateBG(cell);
        }
    }

    // Each layer goes out as one batch, one draw item per tile image, rather than one item per cell.
    private void DrawGround()
    {
        if (!title)
        {
            Fill(bigGround, showDraws, showDrawCount, GroundQuads.Big);
            Graphics.DrawBatch(bigGround, ModelSystem.TransparentMat1, 0);
        }
        if (!smTitle)
        {
            // In mode 1 small tiles use the 96 x 64 quad too.
            Fill(smallGround, showDraws1, showDrawCount1, Mode == 1 ? GroundQuads.Big : GroundQuads.Small);
            Graphics.DrawBatch(smallGround, ModelSystem.TransparentMat2, 0);
        }
    }

    private static void Fill(QuadBatch batch, FuGuSceneDraw[] entries, int count, Mesh mesh)
    {
        batch.Begin();
        for (var i = 0; i < count; i++)
        {
            entries[i].DrawCommandBuffer(batch, mesh);
        }
        batch.End();
    }

    private void IssueGround(FuGuTileInfo tile, int column, int row, int centerRow, Vector3 origin)
    {
        // Ground quads are not children of the root, so its origin and scale are applied here:
        // column 10, row 5 lies at (9.6, 0, -3.2) from the origin.
        var placement = Matrix4x4.TRS(origin + (new Vector3(column * CellWidth, 0f, -row * CellHeight) * RootScale), Quaternion.Identity, Vector3.One * RootScale);
        var models = ModelSystem.Instance;
        // A full entry array drops further tiles silently instead of overrunning.
        if (tile.titleTexture && TileWindow.DrawsBigTile(column, row, centerRow) && showDrawCount < showDraws.Length)
        {
            var entry = showDraws[showDrawCount++];
            entry.matrix4X4 = placement;
            entry.SetTextureData(models.GetTextureItemTile(tile.TilesAreaStr()).GetTexdure(tile.titleIndex));
        }
        if (tile.smTitleTexture && TileWindow.DrawsSmallTile(row, centerRow) && showDrawCount1 < showDraws1.Length)
        {
            var entry = showDraws1[showDrawCount1++];
            entry.matrix4X4 = placement;
            entry.SetTextureData(models.GetTextureItemSMTile(tile.GetsmTilesAreaStr()).GetTexdure(tile.smTitleIndex));
        }
    }

    private void DropLeavers()
    {
        // Keys are gathered first so that the dictionary is not changed while it is being
        // enumerated.
        foreach (var index in tileDicByIndex.Keys)
        {
            if (!tempDicByIndex.Contains(index))
            {
                leavers.Add(index);
            }
        }
        foreach (var index in leavers)
        {
            if (tileDicByIndex.Remove(index, out var holder))
            {
                Pool(holder);
            }
        }
        leavers.Clear();
        tempDicByIndex.Clear();
    }

    private void Pool(FuGuTileInfoMono? holder)
    {
        // Null stands for a cell without a holder; destroyed holders are dropped here, not pooled.
        if (holder is null || !EngineObject.Alive(holder))
        {
            return;
        }
        holder.ClearTexture();
        holder.SceneObject.SetActive(false);
        poolList.Add(holder);
    }

    private void ClearGround()
    {
        for (var i = 0; i < showDrawCount; i++)
        {
            showDraws[i].ClearTexture();
        }
        for (var i = 0; i < showDrawCount1; i++)
        {
            showDraws1[i].ClearTexture();
        }
        // The counts bound the loops above, so they may be zeroed only after the textures are
        // released.
        showDrawCount = 0;
        showDrawCount1 = 0;
    }

    private void RebuildAtPlayer()
    {
        // Without a live player the window is built around world zero. If the camera's cell
        // differs from this one, the next OnFrame rebuilds there.
        var at = EngineObject.Alive(GameRoot.maiPlayer) ? GameRoot.maiPlayer.Position : Vector3.Zero;
        var cell = MapGrid.Instance.Vector3ToGrid(at);
        UpdateBG(cell);
        lastItem = cell;
    }

    /// <summary>
    /// The north-west corner that centres the map: 0.01 is half of RootScale, so 100 x 100 cells
    /// give x = -48 and z = 32 less the lift, 31.36 outside square mode.
    /// </summary>
    private static Vector3 GroundOrigin(ZaDaZorInfo info) =>
        new(info.width * CellWidth * -0.01f, 0f, (info.height * CellHeight * 0.01f) - (Mode == TileWindow.SquareMode ? SquareRootLift : RootLift));

    private void EnsureRoot()
    {
        if (EngineObject.Alive(sceneRoot) && EngineObject.Alive(boxMap))
        {
            return;
        }
        // A root that has lost its collider is replaced whole, so the two are always made
        // together.
        if (EngineObject.Alive(sceneRoot))
        {
            Objects.DestroyImmediate(sceneRoot);
        }
        sceneRoot = new SceneObject("ZaDaZorRoot");
        boxMap = sceneRoot.AddComponent<BoxCollider>();
    }

    /// <summary>Places the root over the map and hands the map's world bounds to the camera.</summary>
    private void PlaceRoot()
    {
        if (curInfo is null || !EngineObject.Alive(sceneRoot) || !EngineObject.Alive(boxMap))
        {
            return;
        }
        var root = sceneRoot.Transform;
        root.LocalScale = Vector3.One * RootScale;
        root.Position = GroundOrigin(curInfo);
        var widthPx = curInfo.width * CellWidth;
        var heightPx = curInfo.height * CellHeight;
        // Collider sizes are in pixels, scaled by the root; z is negative because rows run south.
        // The root must be placed before the world bounds are read.
        boxMap.Center = new Vector3(widthPx / 2, 0f, -heightPx / 2);
        boxMap.Size = new Vector3(widthPx, 0f, -heightPx);
        boxMap.GetWorldBounds(out var min, out var max);
        if (CamerResou.Instance is { } camera && EngineObject.Alive(camera))
        {
            camera.min = min;
            camera.max = max;
        }
    }

    private static FuGuSceneDraw[] NewEntries()
    {
        var entries = new FuGuSceneDraw[DrawEntries];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = new FuGuSceneDraw();
        }
        return entries;
    }
}
