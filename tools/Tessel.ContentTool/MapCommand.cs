/*
 * Runs the map subcommands and turns their failures into messages and exit codes. Help is answered
 * first and "render" goes to MapRenderCommand; the rest is parsed by MapOptions, loaded into a
 * fresh MapGrid and then either summarised or searched for a route. Parsing, loading and cell
 * checks all report trouble by throwing MapCommandException, which Run alone catches. Results go
 * to the output writer, notes and errors to the error writer.
 */
using System.Globalization;
using MWPlugin;
using Tessel.Engine.IO;

namespace Tessel.ContentTool;

/// <summary>
/// "map info" and "map path": check a map cell file exactly as the runtime reads it. The output is one fact or one
/// cell per line and stays stable, so content checks can compare it.
/// </summary>
public static class MapCommand
{
    private const string Usage =
        "usage: tessel map info MAPFILE --width-px N\n" +
        "       tessel map path MAPFILE --width-px N --from X,Y --to X,Y [--block X,Y ...]\n" +
        "       tessel map render DATA_FOLDER MAP_ID --out PNG";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (CommandArguments.AnsweredHelp(args, output, error, Usage))
        {
            return 0;
        }
        // Must come before MapOptions.Parse, which rejects every command but "info" and "path".
        if (args.Count > 0 && args[0] == "render")
        {
            return MapRenderCommand.Run(args.Skip(1).ToArray(), output, error);
        }
        try
        {
            var options = MapOptions.Parse(args);
            var grid = Load(options.MapFile, options.WidthPixels);
            if (options.Command == "info")
            {
                Info(grid, output, error);
            }
            else
            {
                Path(grid, options, output);
            }
            return 0;
        }
        catch (MapCommandException ex)
        {
            error.WriteLine("tessel map: " + ex.Message);
            if (ex.ShowUsage)
            {
                error.WriteLine(Usage);
            }
            // An unreadable or undecodable map file ends with this same code, not just bad
            // arguments; ShowUsage only decides whether the usage text is added.
            return CommandArguments.UsageError;
        }
    }

    private static MapGrid Load(string mapFile, int widthPixels)
    {
        byte[] packed;
        try
        {
            packed = File.ReadAllBytes(mapFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new MapCommandException($"cannot read {mapFile}: {ex.Message}");
        }
        if (!PackedBuffer.TryDecode(packed, out var cells, out var reason))
        {
            throw new MapCommandException($"{mapFile}: {reason}");
        }
        var grid = new MapGrid();
        try
        {
            grid.RestMapGrid(widthPixels, 0, 0, cells!, null);
        }
        catch (ArgumentOutOfRangeException ex)
        {
            throw new MapCommandException($"{mapFile}: {ex.Message}");
        }
        // With too few bytes for one row the height is 0: 15 cells at 20 to a row give no rows,
        // and neither subcommand would have a cell to work on.
        if (grid.Width * grid.Height == 0)
        {
            throw new MapCommandException(
                $"{mapFile}: {cells!.Length} cell bytes hold no full row of {grid.Width} cells at {widthPixels} pixels");
        }
        return grid;
    }

    private static void Info(MapGrid grid, TextWriter output, TextWriter error)
    {
        var cells = grid.Width * grid.Height;
        var blocked = 0;
        // Only the first Width x Height bytes are cells; the array may run on past the last full
        // row, and counting that tail would spoil the totals.
        foreach (var cell in grid.map_bytes.AsSpan(0, cells))
        {
            if ((cell & MapGridItem.StaticBlockBit) != 0)
            {
                blocked++;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size: {grid.Width} x {grid.Height}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walkable: {cells - blocked}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"blocked: {blocked}"));
        // For a 10 x 4 grid of length 43 this reports 3 spare bytes, on the error writer so that
        // the compared output stays unchanged.
        if (grid.Length > cells)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tessel map: note: {grid.Length - cells} bytes after the last full row are not part of the grid"));
        }
    }

    private static void Path(MapGrid grid, MapOptions options, TextWriter output)
    {
        var from = CellOf(grid, options.From, "--from");
        var to = CellOf(grid, options.To, "--to");
        // Blocks are placed before the search so that the route takes them into account. They
        // change only the grid in memory, and each is checked first, since GetItem is then called
        // without a test.
        foreach (var block in options.Blocks)
        {
            CellOf(grid, block, "--block");
            grid.AddrBlock(grid.GetItem(block.X, block.Y));
        }
        List<MapGridItem>? route = null;
        grid.GetPath(grid.GetItem(from.X, from.Y), grid.GetItem(to.X, to.Y), ref route);
        foreach (var cell in route!)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cell.x},{cell.y}"));
        }
    }

    /// <summary>
    /// Returns the cell unchanged; its worth is the exception, which names the option at fault and
    /// the map's size.
    /// </summary>
    private static (int X, int Y) CellOf(MapGrid grid, (int X, int Y) cell, string option)
    {
        if (!grid.GetItem(cell.X, cell.Y, out _))
        {
            throw new MapCommandException(
                string.Create(CultureInfo.InvariantCulture, $"{option} {cell.X},{cell.Y} lies outside the {grid.Width} x {grid.Height} map"));
        }
        return cell;
    }
}
