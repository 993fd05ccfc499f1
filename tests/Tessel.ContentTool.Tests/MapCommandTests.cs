/*
 * Drives the map command line through small maps written to a temporary folder. WriteMap turns
 * rows of characters into an encoded cell file, Run captures the exit code and both writers, and
 * the tests compare these with exact text or message fragments. A map file holds cells but no
 * width, so the commands are given --width-px. A valid question exits with 0 even if no route
 * exists, while bad arguments and unreadable files exit with 2.
 */
using Tessel.Engine.IO;

namespace Tessel.ContentTool.Tests;

public sealed class MapCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessel-map-cmd-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A 5 × 4 map at 240 pixels: '#' cells carry the static block bit, '~' cells only other bits.</summary>
    private string WriteMap(string name, params string[] rows)
    {
        // Rows are joined from the top, so the first string is y = 0 and cell (x, y) lands at
        // index y * width + x. The two nonzero values differ only in bit 0x02, so a reader that
        // took any nonzero cell as blocked would miscount '~'.
        var cells = rows.SelectMany(row => row.Select(c => c switch { '#' => (byte)0x1A, '~' => (byte)0x18, _ => (byte)0x00 })).ToArray();
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, PackedBuffer.Encode(cells));
        return path;
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = MapCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Info_counts_walkable_and_blocked_cells()
    {
        var map = WriteMap("1.bytes", "..#..", "~.#..", "..#..", ".....");

        // 240 pixels give 5 cells a row, which is 48 pixels a cell, and the 20 cells then make 4
        // rows. Three '#' cells leave 17 walkable, the '~' cell among them.
        var (code, output, error) = Run("info", map, "--width-px", "240");

        Assert.Equal(0, code);
        Assert.Equal("size: 5 x 4\nwalkable: 17\nblocked: 3\n", output.ReplaceLineEndings("\n"));
        Assert.Empty(error);
    }

    [Fact]
    public void Path_prints_one_cell_per_line_and_nothing_without_a_route()
    {
        var map = WriteMap("2.bytes", "..#..", "..#..", "..#..", ".....");

        var (code, output, _) = Run("path", map, "--width-px", "240", "--from", "0,0", "--to", "4,0");
        Assert.Equal(0, code);
        // The route includes both end cells and may move diagonally. Column 2 is open only in row
        // 3, so the path must pass through 2,3; the step from 1,2 to 2,3 shows that a diagonal may
        // brush the corner of the blocked cell 2,2.
        Assert.Equal(["0,0", "1,1", "1,2", "2,3", "3,2", "4,1", "4,0"], output.ReplaceLineEndings("\n").TrimEnd().Split('\n'));

        // Blocking 2,3 closes the last gap in column 2. Having no route is a normal answer: exit
        // code 0 and no output.
        var blocked = Run("path", map, "--width-px", "240", "--from", "0,0", "--to", "4,0", "--block", "2,3", "--block", "1,3");
        Assert.Equal((0, ""), (blocked.Code, blocked.Output));
    }

    [Fact]
    public void Path_into_a_static_block_is_empty()
    {
        var map = WriteMap("3.bytes", "..#..", ".....", ".....", ".....");

        Assert.Equal((0, "", ""), Run("path", map, "--width-px", "240", "--from", "0,0", "--to", "2,0"));
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected error. MAP, MISSING, RAW and TALL
    /// stand for paths that the test fills in, because the folder differs per test instance. Valid
    /// cells on the 5 x 4 map are 0 to 4 by 0 to 3, so 5,0 and 0,4 are each one step outside. A
    /// width of 4800 asks for 100 cells a row where the file has 20 in all.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { [], "a map command is needed" },
        { ["draw", "MAP", "--width-px", "240"], "unknown map command 'draw'" },
        { ["info"], "MAPFILE is missing" },
        { ["info", "MAP"], "--width-px is missing" },
        { ["info", "MAP", "--width-px", "0"], "positive whole number" },
        { ["info", "MAP", "--width-px", "-48"], "positive whole number" },
        { ["info", "MAP", "--width-px", "2x"], "positive whole number" },
        { ["info", "MAP", "--width-px"], "--width-px needs a value" },
        { ["info", "MAP", "--width-px", "240", "--width-px", "240"], "given twice" },
        { ["info", "MAP", "--width-px", "240", "--from", "1,1"], "unknown option '--from'" },
        { ["path", "MAP", "--width-px", "240", "--to", "1,1"], "--from is missing" },
        { ["path", "MAP", "--width-px", "240", "--from", "1;1", "--to", "1,1"], "X,Y" },
        { ["path", "MAP", "--width-px", "240", "--from", "1,1,1", "--to", "1,1"], "X,Y" },
        { ["path", "MAP", "--width-px", "240", "--from", "5,0", "--to", "1,1"], "--from 5,0 lies outside the 5 x 4 map" },
        { ["path", "MAP", "--width-px", "240", "--from", "0,0", "--to", "0,-1"], "--to 0,-1 lies outside" },
        { ["path", "MAP", "--width-px", "240", "--from", "0,0", "--to", "1,1", "--block", "0,4"], "--block 0,4 lies outside" },
        { ["path", "MAP", "--width-px", "240", "--from", "0,0", "--to", "1,1", "--speed", "2"], "unknown option '--speed'" },
        { ["info", "MAP", "--width-px", "4800"], "hold no full row of 100 cells" },
        { ["info", "MISSING", "--width-px", "240"], "cannot read" },
        { ["info", "TALL", "--width-px", "48"], "exceeds 65536 cells per side" },
        { ["info", "RAW", "--width-px", "240"], "magic" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_and_files_exit_with_2_and_say_why(string[] args, string message)
    {
        var map = WriteMap("4.bytes", ".....", ".....", ".....", ".....");
        var raw = Path.Combine(folder, "raw.bytes");
        File.WriteAllBytes(raw, new byte[20]);
        var tall = Path.Combine(folder, "tall.bytes");
        // At 48 pixels the map is one cell wide, so 70000 cells become 70000 rows, above the limit
        // of 65536 per side.
        File.WriteAllBytes(tall, PackedBuffer.Encode(new byte[70000]));
        var resolved = args.Select(a => a switch
        {
            "MAP" => map,
            "MISSING" => Path.Combine(folder, "none.bytes"),
            "RAW" => raw,
            "TALL" => tall,
            _ => a,
        }).ToArray();

        var (code, output, error) = Run(resolved);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith("tessel map: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_tool_dispatches_map_commands()
    {
        // The map file argument is left out, so the exit code 2 comes back through the tool's main
        // entry point.
        Assert.Equal(2, ContentToolMain.Run(["map", "info"]));
    }
}
