/*
 * Builds a small world for movement tests and records what the controller tells its script. The
 * constructor resets the engine, turns the text rows into cells, defines the Lua table and only
 * then connects the controller to map and table. A test drives it with Frame or WalkOut and reads
 * Calls, Stood and Position. Engine state is static, so creating a second fixture resets the
 * engine under the first; use one at a time.
 */
using MWPlugin;
using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Actors;
using Tessel.Runtime.Bindings;

namespace Tessel.Runtime.Tests.Actors;

/// <summary>
/// One entity with a movement controller on a grid drawn as text ('#' a wall), with its own cell pool, and a
/// script table that writes every call it receives into <see cref="Calls"/>. Frames advance game time only.
/// </summary>
public sealed class WalkerFixture : IDisposable
{
    private readonly LuaState lua = new();
    private readonly List<string> errors = [];

    public WalkerFixture(params string[] rows)
    {
        EngineRuntime.Reset();
        lua.ErrorSink = errors.Add;
        LuaBindings.Register(lua);
        // The first row sets the width for all rows: a shorter row fails on the index below, and a
        // longer one is cut off.
        var width = rows[0].Length;
        var cells = new byte[width * rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Cells are stored row by row, with the first string as y = 0. In a grid 5 wide, x
                // = 2 and y = 1 is cell 1 × 5 + 2 = 7.
                cells[y * width + x] = rows[y][x] == '#' ? (byte)0x02 : (byte)0x00;
            }
        }
        Cells = new MapGrid(new Queue<MapGridItem>());
        Cells.RestMapGrid(width * MapGrid.tile_width, 0, 1, cells, null);
        // The fixed seed gives the same random sequence on each run.
        Map = new Map(Cells, new Random(5));
        lua.DoString("""
            calls = {}
            entity = {}
            function entity:OnMoveBegin(x, y, dir, path, running)
                calls[#calls + 1] = string.format('begin %d,%d dir %d %s', x, y, dir, running and 'run' or 'walk')
            end
            function entity:OnMoveEnd(left, cell, path, alpha)
                calls[#calls + 1] = string.format('end %d,%d left %d', cell.x, cell.y, left)
            end
            function entity:OnPlayNextAnim(name)
                calls[#calls + 1] = 'anim ' .. name
            end
            """);
        var body = new SceneObject("walker");
        Mover = body.AddComponent<MoveControllerClass>();
        Mover.map = Map;
        Mover.SetLuaTable(lua.Globals.GetTable("entity"), null);
        Mover.SetMoveSpeed(0.5f, 0.2f);
        Mover.SetIsCanEnterMoveState(true);
    }

    public MapGrid Cells { get; }

    public Map Map { get; }

    public MoveControllerClass Mover { get; }

    public LuaState Lua => lua;

    public IReadOnlyList<string> Errors => errors;

    public List<string> Calls
    {
        // Each read joins the Lua list and splits it into a new list, so changing the result
        // leaves the record alone. Splitting an empty text would give one empty entry, hence the
        // length check.
        get
        {
            lua.DoString("callsText = table.concat(calls, '|')");
            var text = (string)lua.Globals.Get("callsText")!;
            return text.Length == 0 ? [] : [.. text.Split('|')];
        }
    }

    public Vector3 Position => Mover.Transform.Position;

    public static void Frame(float seconds = 0.1f) => FrameLoop.RunFrame(seconds);

    /// <summary>Runs frames until the path is walked (at most <paramref name="limit"/> frames).</summary>
    public void WalkOut(float seconds = 0.1f, int limit = 500)
    {
        // Both conditions are needed, since the path can be empty while the last step is still
        // under way. Reaching the limit ends the loop silently, so a test has to check the outcome
        // itself.
        for (var i = 0; i < limit && (Mover.PathCount > 0 || Mover.IsMoveing); i++)
        {
            Frame(seconds);
        }
    }

    public (int X, int Y) Stood => (Mover.CurGrid!.x, Mover.CurGrid.y);

    public void Dispose()
    {
        // The reset comes first, while the Lua state that owns the controller's table still
        // exists.
        EngineRuntime.Reset();
        lua.Dispose();
    }
}
