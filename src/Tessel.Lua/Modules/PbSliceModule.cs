/*
 * Exposes PbSlice objects to Lua scripts. Open fills one table with the script functions and hands
 * it to InstallClass. New and Reset share Load, which copies the chosen bytes, and the methods
 * take their slice from argument 1 through Self. PbSlice keeps offsets into Data while a
 * ProtoReader counts from the start of the view, so Unpack and Enter subtract slice.Start going in
 * and add it coming out.
 */
using KeraLua;

namespace Tessel.Lua.Modules;

/// <summary>
/// The "pb.slice" module: slice.new(data [, i [, j]]), and on a slice s: unpack(fmt, ...), level([n]),
/// enter([i [, j]]), leave([n]), result([i [, j]]), tohex(), reset(...), delete(), len() and #s (bytes left
/// in the current view). Positions are 1-based and relative to the current view.
/// </summary>
internal static class PbSliceModule
{
    public static int Open(nint l)
    {
        LuaApi.CreateTable(l, 0, 12);
        var table = LuaApi.GetTop(l);
        ScriptModuleSetup.SetFunction(l, table, "new", New);
        ScriptModuleSetup.SetFunction(l, table, "reset", Reset);
        // Without a data argument Reset empties the slice, so delete leaves an empty object that
        // reset can load again.
        ScriptModuleSetup.SetFunction(l, table, "delete", Reset);
        ScriptModuleSetup.SetFunction(l, table, "unpack", Unpack);
        ScriptModuleSetup.SetFunction(l, table, "level", Level);
        ScriptModuleSetup.SetFunction(l, table, "enter", Enter);
        ScriptModuleSetup.SetFunction(l, table, "leave", Leave);
        ScriptModuleSetup.SetFunction(l, table, "result", Result);
        ScriptModuleSetup.SetFunction(l, table, "tohex", ToHex);
        ScriptModuleSetup.SetFunction(l, table, "len", Len);
        ScriptModuleSetup.InstallClass(l, typeof(PbSlice), "pb.Slice", table, Length);
        return 1;
    }

    private static int New(nint l)
    {
        var state = LuaState.FromHandle(l);
        var slice = new PbSlice();
        Load(l, slice, 1, "new");
        state.PushObject(l, slice);
        return 1;
    }

    /// <summary>
    /// Load throws on bad data before it touches the slice, so a failed reset keeps the old bytes
    /// and levels.
    /// </summary>
    private static int Reset(nint l)
    {
        Load(l, Self(l, "reset"), 2, "reset");
        LuaApi.PushValue(l, 1);
        return 1;
    }

    private static int Unpack(nint l)
    {
        var slice = Self(l, "unpack");
        var format = ScriptValues.CheckString(l, 2, "unpack", 2);
        var reader = new ProtoReader(slice.View) { Position = slice.Position - slice.Start };
        var top = LuaApi.GetTop(l);
        try
        {
            return ProtoPackFormat.Unpack(l, ref reader, format, 3, "unpack");
        }
        catch (LuaScriptError)
        {
            LuaApi.SetTop(l, top);
            throw;
        }
        finally
        {
            // Runs on failure too, leaving the slice where the reader stopped. With Start 10 and
            // Position 14 the reader begins at 4; if it ends at 9, Position becomes 19.
            slice.Position = slice.Start + reader.Position;
        }
    }

    /// <summary>s:level() → the depth; s:level(n) → position, start and end of that level's view (1-based, inclusive).</summary>
    private static int Level(nint l)
    {
        var slice = Self(l, "level");
        if (LuaApi.Type(l, 2) is LuaType.None or LuaType.Nil)
        {
            LuaApi.PushInteger(l, slice.Level);
            return 1;
        }
        if (slice.LevelInfo((int)ScriptValues.CheckInteger(l, 2, "level", 2)) is not { } info)
        {
            return 0;
        }
        // These offsets count from the start of Data, not of the current view. An exclusive
        // 0-based end equals an inclusive 1-based one, so End needs no + 1: [4, 9) is reported as
        // 5 to 9.
        LuaApi.PushInteger(l, info.Position + 1);
        LuaApi.PushInteger(l, info.Start + 1);
        LuaApi.PushInteger(l, info.End);
        return 3;
    }

    /// <summary>s:enter() reads a length-delimited value and enters it; s:enter(i [, j]) enters that range of the view.</summary>
    private static int Enter(nint l)
    {
        var slice = Self(l, "enter");
        if (LuaApi.Type(l, 2) is LuaType.None or LuaType.Nil)
        {
            var reader = new ProtoReader(slice.View) { Position = slice.Position - slice.Start };
            var value = reader.ReadLengthDelimited();
            var end = slice.Start + reader.Position;
            // Must come before Enter, which saves Position, so that leave resumes behind the
            // nested value. With Start 0 and Position 3, a one-byte length and 5 bytes of value
            // give end 9 and the view [4, 9).
            slice.Position = end;
            slice.Enter(end - value.Length, end);
        }
        else
        {
            var length = slice.End - slice.Start;
            // The range counts from the start of the view, not from Position. In the view [10,
            // 20), enter(3, 5) gives start 2 and count 3, hence [12, 15).
            var (start, count) = ScriptValues.Range(length, ScriptValues.CheckInteger(l, 2, "enter", 2), ScriptValues.OptInteger(l, 3, -1, "enter", 3));
            slice.Enter(slice.Start + start, slice.Start + start + count);
        }
        LuaApi.PushValue(l, 1);
        return 1;
    }

    /// <summary>s:leave([n]) → the slice and the level it is at afterwards.</summary>
    private static int Leave(nint l)
    {
        var slice = Self(l, "leave");
        // Clamping before the cast keeps a huge count from wrapping to a negative int; a negative
        // count leaves nothing.
        slice.Leave((int)Math.Clamp(ScriptValues.OptInteger(l, 2, 1, "leave", 2), 0, int.MaxValue));
        LuaApi.PushValue(l, 1);
        LuaApi.PushInteger(l, slice.Level);
        return 2;
    }

    private static int Result(nint l)
    {
        LuaStrings.PushBytes(l, Rest(l, "result"));
        return 1;
    }

    private static int ToHex(nint l)
    {
        LuaStrings.Push(l, ScriptHex.Format(Rest(l, "tohex")));
        return 1;
    }

    private static int Len(nint l)
    {
        LuaApi.PushInteger(l, Self(l, "len").Remaining);
        return 1;
    }

    /// <summary>The raw <c>__len</c> metamethod: it cannot go through the wrapper, so it answers 0 instead of failing.</summary>
    private static int Length(nint l)
    {
        LuaApi.PushInteger(l, LuaState.ObjectAt(l, 1) is PbSlice slice ? slice.Remaining : 0);
        return 1;
    }

    /// <summary>
    /// Here i and j count from Position, not from the start of the view: with Position 4 and End
    /// 10, i = 2 and j = 3 pick offsets 5 and 6. Position does not move.
    /// </summary>
    private static ReadOnlySpan<byte> Rest(nint l, string function)
    {
        var slice = Self(l, function);
        var rest = slice.Data.AsSpan(slice.Position, slice.Remaining);
        var (start, count) = ScriptValues.Range(rest.Length, ScriptValues.OptInteger(l, 2, 1, function, 2), ScriptValues.OptInteger(l, 3, -1, function, 3));
        return rest.Slice(start, count);
    }

    private static void Load(nint l, PbSlice slice, int index, string function)
    {
        if (LuaApi.Type(l, index) is LuaType.None or LuaType.Nil)
        {
            slice.Reset([], 0, 0);
            return;
        }
        if (!ScriptModuleSetup.TryGetData(l, index, out var data))
        {
            throw ScriptValues.ArgumentError(l, index, function, index, "string");
        }
        var (start, count) = ScriptValues.Range(data.Length, ScriptValues.OptInteger(l, index + 1, 1, function, index + 1), ScriptValues.OptInteger(l, index + 2, -1, function, index + 2));
        // The copy makes the slice independent of the Lua value. It holds just the chosen range,
        // so the view starts at 0: i = 3 on 8 bytes copies 6 and gives [0, 6).
        slice.Reset(data.Slice(start, count).ToArray(), 0, count);
    }

    private static PbSlice Self(nint l, string function) =>
        LuaState.ObjectAt(l, 1) as PbSlice ?? throw ScriptValues.ArgumentError(l, 1, function, 1, "pb.Slice");
}
