using System.Globalization;
using MWPlugin;
using Tessel.Engine;
using Tessel.Engine.Host;
using Tessel.Lua;

namespace Tessel.Runtime.World;

/// <summary>The world singleton: loads the current map's grid and keeps the world-wide display settings.</summary>
[LuaClass]
public sealed partial class BigWorld
{
    private const string MapFolder = "Byte/map/";
    private const string HeightFolder = "Byte/mapHeight/";
    private const string HeightMark = "h";
    private const string FileSuffix = ".bytes";
    private const string LogFileName = "/WriteLog.txt";

    private static BigWorld? instance;

    /// <summary>0 at start; 1 after a restart to login, 2 after a restart to role selection.</summary>
    public static int EnterType;

    /// <summary>Set by a restart; the asset loader reads it and the start-up sequence clears it.</summary>
    public static bool ResetValue;

    /// <summary>Tile-size mode handed to the tile streamer.</summary>
    public static int change48x32;

    public static int machineLevel;
    public static bool showShadow;
    public static bool showBloom = true;
    public static int widht;
    public static int height;

    [StateReset]
    private static void ResetState()
    {
        instance = null;
        EnterType = 0;
        ResetValue = false;
        change48x32 = 0;
        machineLevel = 0;
        showShadow = false;
        showBloom = true;
        widht = 0;
        height = 0;
    }

    private readonly IMapFileSource mapFiles;
    private readonly MapGrid grid;

    /// <summary>A free slot for the scripts' player object.</summary>
    public object? mainPlayer;

    public BigWorld()
        : this(new PersistentMapFiles(), MapGrid.Instance)
    {
    }

    /// <summary>A world that loads maps from <paramref name="mapFiles"/> into <paramref name="grid"/>.</summary>
    public BigWorld(IMapFileSource mapFiles, MapGrid grid)
    {
        this.mapFiles = mapFiles;
        this.grid = grid;
    }

    public static BigWorld Instance
    {
        get => instance ??= new BigWorld();
        set => instance = value;
    }

    /// <summary>
    /// Loads the cell and height files of map <paramref name="curMapId"/> and installs the grid for the given pixel
    /// width. A missing or damaged cell file is an error and leaves the current grid in place; a missing height
    /// file is not.
    /// </summary>
    public void GetMapGrid(int curMapId, bool isMainCity, int width, int height)
    {
        var id = curMapId.ToString(CultureInfo.InvariantCulture);
        var mapName = MapFolder + id;
        var mapBytes = mapFiles.LoadByte(mapName, FileSuffix, "", true)
            ?? throw new InvalidDataException($"map cell file \"{mapName}{FileSuffix}\" is missing or damaged");
        var heightBytes = mapFiles.LoadByte(HeightFolder + id + HeightMark, FileSuffix, "", true);
        grid.RestMapGrid(width, height, curMapId, mapBytes, heightBytes);
    }

    /// <summary>Keeps the tile-size mode and has the tile streamer load the ground of scene <paramref name="curSceneID"/>.</summary>
    public void GetSceneInfo(int curSceneID, int change48x321)
    {
        change48x32 = change48x321;
        ZaDaZor.Instance.LoadMap(curSceneID);
    }

    /// <summary>Stores the device class as given by the scripts, counted from 0.</summary>
    public void GlobalMachineLevel(int level) => machineLevel = level - 1;

    public void GlobalShadow(bool enable) => showShadow = enable;

    public void GlobalBloom(bool enable) => showBloom = enable;

    /// <summary>Remembers the size and switches the display to it, full screen.</summary>
    public void SetWH(int w, int h)
    {
        widht = w;
        height = h;
        Screen.SetResolution(w, h, true);
    }

    /// <summary>Appends a line to "/WriteLog.txt" in the process's current directory.</summary>
    public void WriteLog(string str)
    {
        var path = Directory.GetCurrentDirectory() + LogFileName;
        using var writer = new StreamWriter(path, append: true);
        writer.WriteLine(str);
        writer.Flush();
    }

    public void Init()
    {
    }

    public void OnDestroyEvent()
    {
    }
}
