using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using Tessel.Engine;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.World;

/// <summary>
/// Watches, on a worker thread every 50 ms, which meshes of the open scene come within a box around the player
/// (32 × 20 × 50 world units) and queues the index of every mesh whose answer flipped. A scene start swaps in a
/// whole new set, which the worker takes at the start of its next pass, so it never reads a half-replaced one.
/// </summary>
public sealed class SceneBoundsCheaker : Behaviour
{
    public const int MaxMeshes = 8000;

    private const int PassMilliseconds = 50;

    public static readonly ConcurrentQueue<int> result = new();

    public static readonly byte[] lastBoolList = new byte[MaxMeshes];

    private static MeshSet watched = MeshSet.Empty;
    private static int initnew;

    private readonly object boxLock = new();
    private readonly ManualResetEventSlim stop = new();
    private Bounds box = new(Vector3.Zero, new Vector3(32f, 20f, 50f));
    private Thread? thread;

    /// <summary>The meshes being watched.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The watcher's state keeps its original names.")]
    public static IReadOnlyList<LightDataMeshInfo> boundsArray => watched.Meshes;

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The watcher's state keeps its original names.")]
    public static int boundsCount => watched.Count;

    /// <summary>Whether a new set is waiting for the worker.</summary>
    public static bool InitNew => Volatile.Read(ref initnew) != 0;

    /// <summary>Where the box stands now.</summary>
    public Bounds WatchedBox
    {
        get
        {
            lock (boxLock)
            {
                return box;
            }
        }
    }

    [StateReset]
    private static void ResetState()
    {
        watched = MeshSet.Empty;
        Volatile.Write(ref initnew, 0);
        result.Clear();
        Array.Clear(lastBoolList);
    }

    /// <summary>Hands the worker a scene's meshes (at most 8000; more are logged and left out).</summary>
    public static void Watch(IReadOnlyList<LightDataMeshInfo>? meshes)
    {
        var all = meshes ?? [];
        if (all.Count > MaxMeshes)
        {
            Log.Error($"a scene has {all.Count} meshes; only the first {MaxMeshes} are watched");
        }
        Volatile.Write(ref watched, new MeshSet([.. all.Take(MaxMeshes)]));
        Volatile.Write(ref initnew, 1);
    }

    protected override void OnStarted()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "scene bounds" };
        thread.Start();
    }

    protected override void OnFrame()
    {
        if (EngineObject.Alive(GameRoot.maiPlayer))
        {
            var centre = GameRoot.maiPlayer.Position;
            lock (boxLock)
            {
                box.Center = centre;
            }
        }
    }

    protected override void OnDestroyed()
    {
        stop.Set();
        thread?.Join(TimeSpan.FromSeconds(5));
        thread = null;
    }

    private void Run()
    {
        while (!stop.Wait(PassMilliseconds))
        {
            try
            {
                Pass();
            }
            catch (Exception e)
            {
                Log.Exception(e, "scene bounds watcher");
            }
        }
    }

    private void Pass()
    {
        if (Interlocked.Exchange(ref initnew, 0) != 0)
        {
            result.Clear();
            Array.Clear(lastBoolList);
        }
        var set = Volatile.Read(ref watched);
        var around = WatchedBox;
        for (var i = 0; i < set.Count && Volatile.Read(ref initnew) == 0; i++)
        {
            var near = set.Meshes[i].bounds.Intersects(around) ? (byte)1 : (byte)0;
            if (near != lastBoolList[i])
            {
                lastBoolList[i] = near;
                result.Enqueue(i);
            }
        }
    }

    private sealed record MeshSet(LightDataMeshInfo[] Meshes)
    {
        public static readonly MeshSet Empty = new([]);

        public int Count => Meshes.Length;
    }
}
