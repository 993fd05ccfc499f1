/*
 * Drives a grid mover through WalkerFixture, which builds cells from rows of text, and checks
 * where the entity stands, how fast it moves and which calls it makes. A test places the mover
 * with SetGrid, gives it a path by points, route search, joystick or knock, and then runs single
 * frames or WalkOut. The calls are compared as ordered text, so an added, missing or swapped call
 * fails. The tests share static state such as the game clock, which is why the class belongs to
 * the RuntimeStatics collection, whose tests do not run in parallel.
 */
using MWPlugin;
using Tessel.Engine;

namespace Tessel.Runtime.Tests.Actors;

[Collection(RuntimeStatics.Name)]
public sealed class MoveControllerTests
{
    /// <summary>
    /// The row index is y and the column index is x, with # for a blocked cell: here (1, 1) and (2,
    /// 1) are closed.
    /// </summary>
    private static readonly string[] Corridor =
    [
        ".....",
        ".##..",
        ".....",
    ];

    /// <summary>
    /// Units per second for one horizontal step. Walking is 0.7 of running, 1.92 × 0.7 = 1.344, so
    /// the 0.1 s frame below covers 0.192 or 0.1344 units.
    /// </summary>
    [Theory]
    [InlineData(true, 1.92f)]
    [InlineData(false, 1.344f)]
    public void A_horizontal_step_moves_at_its_length_over_the_step_time_and_ends_within_the_arrive_distance(bool running, float unitsPerSecond)
    {
        using var w = new WalkerFixture(Corridor);
        w.Mover.SetGrid(0, 0);
        w.Mover.SetRunState(running);
        w.Mover.InsertPathPoint(1, 0);
        var start = w.Position;

        WalkerFixture.Frame(0.1f);

        Assert.Equal(unitsPerSecond, w.Mover.speed, 3);
        Assert.Equal(start.x + unitsPerSecond * 0.1f, w.Position.x, 3);
        w.WalkOut();
        Assert.Equal((1, 0), w.Stood);
        Assert.Equal(w.Cells.GetItem(1, 0)!.Position, w.Position);
        Assert.Equal([running ? "begin 1,0 dir 2 run" : "begin 1,0 dir 2 walk", "end 1,0 left 0"], w.Calls);
    }

    [Fact]
    public void A_route_is_walked_cell_by_cell_with_every_call_in_order()
    {
        using var w = new WalkerFixture(Corridor);
        w.Mover.SetGrid(0, 1);

        // The straight way along row 1 is closed, so the route goes up and round: (1, 0), (2, 0),
        // (3, 1). The starting cell is not counted, which gives three points.
        Assert.True(w.Mover.SetAutoPathStep(3, 1, true));
        Assert.Equal(3, w.Mover.PathCount);
        w.WalkOut();

        // Directions run clockwise in eighths: 1 is x + 1 and y - 1, 2 is x + 1, 3 is x + 1 and y
        // + 1. The number after "left" is how many points remain once the cell is reached.
        Assert.Equal(
            ["begin 1,0 dir 1 run", "end 1,0 left 2", "begin 2,0 dir 2 run", "end 2,0 left 1", "begin 3,1 dir 3 run", "end 3,1 left 0"],
            w.Calls);
        Assert.Equal((3, 1), w.Stood);
        Assert.Null(w.Mover.TargetGrid);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// From (0, 0) to (3, 0) without overlap the route stops beside the goal, at (2, 0) after two
    /// steps; with overlap it enters the goal cell.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(true, 3, 3)]
    public void A_goal_three_cells_away_leaves_the_last_step_out_unless_overlap_is_asked(bool overlap, int steps, int endX)
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);

        Assert.True(w.Mover.SetAutoPathStep(3, 0, overlap));
        Assert.Equal(steps, w.Mover.PathCount);
        w.WalkOut();
        Assert.Equal((endX, 0), w.Stood);
    }

    [Fact]
    public void A_path_starting_on_the_cell_stood_on_begins_with_its_second_cell()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(1, 0);
        // This point is the cell already stood on. It has to be dropped without a begin or end
        // call, so the single frame below starts directly with (2, 0).
        w.Mover.InsertPathPoint(1, 0);
        w.Mover.InsertPathPoint(2, 0);

        WalkerFixture.Frame();

        Assert.Equal(["begin 2,0 dir 2 run"], w.Calls);
    }

    [Fact]
    public void A_path_replaced_mid_step_keeps_the_step_in_progress_first()
    {
        using var w = new WalkerFixture(".....", ".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetAutoPathStep(4, 0, true);
        WalkerFixture.Frame();

        Assert.True(w.Mover.SetAutoPathStep(1, 1, true));
        // The first frame has already begun the step to (1, 0), so the new route is joined on
        // behind it. A route planned from (0, 0) would have gone diagonally to (1, 1) in direction
        // 3; this one turns to direction 4 at (1, 0).
        Assert.Equal((1, 0), (w.Mover.path[0].x, w.Mover.path[0].y));
        w.WalkOut();

        Assert.Equal(["begin 1,0 dir 2 run", "end 1,0 left 1", "begin 1,1 dir 4 run", "end 1,1 left 0"], w.Calls);
    }

    [Fact]
    public void A_cell_blocked_ahead_mid_walk_ends_the_move_on_the_walkable_cell_reached()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetAutoPathStep(4, 0, true);
        // Blocked only after the route was made, so the walker has to notice it when it reaches
        // (1, 0) and not while searching.
        w.Cells.AddrBlock(w.Cells.GetItem(2, 0));

        w.WalkOut();

        Assert.Equal((1, 0), w.Stood);
        // The second end call tells the script that the walk is over: the first still had three
        // points left, then the rest of the path is dropped and the count is 0.
        Assert.Equal(["begin 1,0 dir 2 run", "end 1,0 left 3", "end 1,0 left 0"], w.Calls);
        Assert.Equal(w.Cells.GetItem(1, 0)!.Position, w.Position);
        Assert.False(w.Mover.IsMoveing);
    }

    [Fact]
    public void A_map_rebuilt_mid_walk_ends_the_walk_on_the_new_maps_cell_and_the_next_walk_uses_the_new_cells()
    {
        using var w = new WalkerFixture(".....", ".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetAutoPathStep(4, 0, true);
        WalkerFixture.Frame();
        // The goal cell of the old map, kept so that the mover can be shown not to hold it after
        // the rebuild.
        var stale = w.Mover.path[^1];

        w.Cells.RestMapGrid(5 * MapGrid.tile_width, 0, 2, [0, 0, 0, 0, 0, 2, 2, 2, 2, 0], null);
        WalkerFixture.Frame();

        Assert.Empty(w.Mover.path);
        Assert.False(w.Mover.IsMoveing);
        Assert.NotSame(stale, w.Mover.CurGrid);
        // The current cell is looked up again from the entity's position, because the cell objects
        // of the old map no longer belong to the grid.
        Assert.Equal(w.Cells.GetItem(w.Position), w.Mover.CurGrid);
        w.Mover.SetGrid(0, 0);
        Assert.True(w.Mover.SetAutoPathStep(4, 1, true));
        w.WalkOut();
        Assert.Equal((4, 1), w.Stood);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Nothing_moves_and_nothing_is_called_while_movement_is_not_allowed()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetIsCanEnterMoveState(false);
        w.Mover.InsertPathPoint(1, 0);
        var start = w.Position;

        for (var i = 0; i < 10; i++)
        {
            WalkerFixture.Frame();
        }

        Assert.Equal(start, w.Position);
        Assert.Empty(w.Calls);
        // The queued point has outlived the ten frames. OnStartMove begins the step within the
        // call, with no frame in between.
        w.Mover.OnStartMove(true);
        Assert.Equal(["begin 1,0 dir 2 run"], w.Calls);
    }

    [Fact]
    public void Motion_follows_the_scaled_clock_and_the_animation_timer_the_unscaled_one()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.PlayAnim(1.2f, "Stand");
        GameTime.TimeScale = 0f;

        // Four frames of 0.25 s make 1 s, short of the 1.2 s asked for. The two after the check
        // bring it to 1.5 s, and the animation is called although scaled time stands still.
        for (var i = 0; i < 4; i++)
        {
            WalkerFixture.Frame(0.25f);
        }
        Assert.Empty(w.Calls);
        WalkerFixture.Frame(0.25f);
        WalkerFixture.Frame(0.25f);
        Assert.Equal(["anim Stand"], w.Calls);

        w.Mover.InsertPathPoint(1, 0);
        var start = w.Position;
        WalkerFixture.Frame(0.25f);
        WalkerFixture.Frame(0.25f);
        Assert.Equal(start, w.Position);
        // The time scale is static and would otherwise carry over into the next test.
        GameTime.TimeScale = 1f;
    }

    [Fact]
    public void A_step_starting_switches_the_animation_timer_off()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.PlayAnim(0.3f, "Attack");
        w.Mover.InsertPathPoint(1, 0);

        w.WalkOut();
        // Together with the walk this frame outlasts the 0.3 s timer, so an "Attack" call would
        // have been made by now if the step had left the timer running.
        WalkerFixture.Frame(0.5f);

        Assert.DoesNotContain(w.Calls, c => c.StartsWith("anim", StringComparison.Ordinal));
        Assert.Equal("Stand", w.Mover.nextAnimNam);
    }

    /// <summary>
    /// In the first row heading 3 points at (2, 2), which is blocked, so the mover slides to (1,
    /// 2). In the second (1, 2) is blocked too and it takes (2, 1). The last two push in direction
    /// 2: (2, 1) is taken when free, and (2, 2) when it is not.
    /// </summary>
    public static TheoryData<string[], int, int, int, int> JoystickCases => new()
    {
        // rows, heading, push, expected x, expected y (from (1, 1))
        { ["....", "....", "..#.", "...."], 3, 3, 1, 2 },
        { ["....", "....", ".##.", "...."], 3, 3, 2, 1 },
        { ["....", "....", "....", "...."], 3, 2, 2, 1 },
        { ["....", "..#.", "....", "...."], 3, 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void The_joystick_steps_where_pushed_or_slides_along_the_obstacle_ahead(string[] rows, int heading, int push, int x, int y)
    {
        using var w = new WalkerFixture(rows);
        w.Mover.SetGrid(1, 1);
        w.Mover.SetDirector(heading);

        w.Mover.JoyMoveEvent(push, true);

        Assert.Equal(1, w.Mover.PathCount);
        Assert.Equal((x, y), (w.Mover.path[0].x, w.Mover.path[0].y));
    }

    [Fact]
    public void The_joystick_cuts_a_route_to_its_step_in_progress_and_finds_nothing_when_boxed_in()
    {
        using var w = new WalkerFixture("...#", "..##", "....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetAutoPathStep(0, 2, true);
        w.Mover.JoyMoveEvent(2, true);
        // The route to (0, 2) had two points; the push leaves one.
        Assert.Equal(1, w.Mover.PathCount);

        w.Mover.SetGrid(2, 0);
        w.Mover.SetDirector(2);
        // At (2, 0), heading 2, the cell ahead and the one diagonally below it are blocked and the
        // one diagonally above lies outside the map. The open cells behind are not tried.
        w.Mover.JoyMoveEvent(-1, true);
        Assert.Equal(0, w.Mover.PathCount);
    }

    [Fact]
    public void A_knock_back_takes_the_knocked_speed_keeps_the_facing_and_clears_its_flag_at_the_end()
    {
        using var w = new WalkerFixture(".....", "..#..");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetDirector(6);

        // Refused in turn: a blocked cell, a cell outside the map and the cell already stood on.
        Assert.False(w.Mover.BeChongzhuangMessage(2, 1));
        Assert.False(w.Mover.BeChongzhuangMessage(9, 0));
        Assert.False(w.Mover.BeChongzhuangMessage(0, 0));
        Assert.True(w.Mover.BeChongzhuangMessage(2, 0));
        WalkerFixture.Frame();

        Assert.True(w.Mover.IsKnocked);
        Assert.Equal(1.92f / 0.2f, w.Mover.speed, 3);
        // Two cells are crossed as one step, with no call for (1, 0), and direction 6 is kept
        // although the entity moves towards direction 2.
        Assert.Equal(["begin 2,0 dir 6 run"], w.Calls);
        w.WalkOut();
        Assert.False(w.Mover.IsKnocked);
        Assert.Equal((2, 0), w.Stood);
    }

    [Fact]
    public void A_charge_faces_its_goal_and_a_knock_back_onto_an_occupied_cell_stays_put()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(2, 0);
        Assert.True(w.Mover.ChongzhuangMessage(0, 0));
        WalkerFixture.Frame();
        Assert.True(w.Mover.IsKnocking);
        Assert.Equal(6, w.Mover.CurDirection);
        w.WalkOut();

        w.Cells.AddrBlock(w.Cells.GetItem(1, 0));
        // A cell occupied through AddrBlock is still accepted, unlike one closed in the map. The
        // entity then stays on (0, 0), and the flag must be cleared all the same or it would count
        // as knocked from then on.
        Assert.True(w.Mover.BeChongzhuangMessage(1, 0));
        w.WalkOut();
        Assert.Equal((0, 0), w.Stood);
        Assert.False(w.Mover.IsKnocked);
    }

    [Fact]
    public void A_forced_stop_mid_step_puts_the_entity_on_the_cell_it_was_entering()
    {
        using var w = new WalkerFixture(".....");
        w.Mover.SetGrid(0, 0);
        w.Mover.SetAutoPathStep(4, 0, true);
        WalkerFixture.Frame();

        w.Mover.FroceStopMove();

        // One frame into the step the stop does not turn back: the cell being entered becomes the
        // one stood on, and the position jumps to it.
        Assert.Equal((1, 0), w.Stood);
        Assert.Equal(w.Cells.GetItem(1, 0)!.Position, w.Position);
        Assert.Equal(0, w.Mover.PathCount);
        Assert.False(w.Mover.IsMoveing);
    }

    [Fact]
    public void Facing_and_distance_queries_answer_their_fixed_values_without_cells()
    {
        using var w = new WalkerFixture(".....", ".....");
        // Before SetGrid there is no cell to measure from, so the queries return large fixed
        // distances, no route and key 0.
        Assert.Equal(100000, w.Mover.TileDistance(w.Cells.GetItem(1, 1)));
        Assert.Equal(10000f, w.Mover.Distance(1, 1));
        Assert.False(w.Mover.SetAutoPathStep(1, 1, true));
        Assert.Equal(0d, w.Mover.GetGridKey());

        w.Mover.SetGrid(1, 1);
        w.Mover.SetDirector(2);
        // The result says whether the facing changed. Aiming at the own cell gives -1, so the
        // first call turns from 2 to -1 and the second finds nothing to change.
        Assert.True(w.Mover.SetAttackDirector(w.Mover.CurGrid));
        Assert.Equal(-1, w.Mover.CurDirection);
        Assert.False(w.Mover.SetAttackDirector(w.Mover.CurGrid));
        Assert.Equal(10000, w.Mover.TileDistanceEx(9, 9));
        // The larger of the two axis distances counts: from (1, 1) to (4, 0) that is max(3, 1) =
        // 3. Cell (9, 9) lies outside the map and gives the fixed 10000.
        Assert.Equal(3, w.Mover.TileDistanceEx(4, 0));
        Assert.Equal(1000001d, w.Mover.GetGridKey());
        // A cell is in line on a row, column or exact diagonal: (0, 0) is 1 and 1 away, while (3,
        // 0) is 2 and 1 away.
        Assert.True(w.Mover.IsInLine(w.Cells.GetItem(0, 0)));
        Assert.False(w.Mover.IsInLine(w.Cells.GetItem(3, 0)));
    }

    [Fact]
    public void A_script_table_without_the_called_functions_is_skipped_silently()
    {
        using var w = new WalkerFixture(".....");
        // An empty table has none of the functions the mover calls, neither for steps nor for
        // animations; the walk must still finish without logging an error.
        w.Lua.DoString("bare = {}");
        w.Mover.SetLuaTable(w.Lua.Globals.GetTable("bare"), null);
        w.Mover.SetGrid(0, 0);
        w.Mover.PlayAnim(0.1f, "Stand");
        w.Mover.SetAutoPathStep(3, 0, true);

        w.WalkOut();

        Assert.Equal((3, 0), w.Stood);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Scripts_drive_the_controller_through_its_bound_members()
    {
        using var w = new WalkerFixture(".....");
        w.Lua.Globals.Set("mover", w.Mover);
        w.Lua.DoString("""
            mover:SetGrid(0, 0)
            ok = mover:SetAutoPathStep(2, 0, true)
            count = mover.PathCount
            mover.NextDirection = 4
            """);

        Assert.Equal(true, w.Lua.Globals.Get("ok"));
        // Lua integers come back as long, hence 2L. No frame has run, so both points of the route
        // are still there.
        Assert.Equal(2L, w.Lua.Globals.Get("count"));
        Assert.Equal(4, w.Mover.NextDirection);
        Assert.Empty(w.Errors);
    }
}
