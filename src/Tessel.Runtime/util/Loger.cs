using System.Globalization;
using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Util;

/// <summary>
/// The logging front scripts and the message bus call. The error and per-author channels accept messages and
/// discard them; only module-tagged custom lines reach the engine log, and only when custom output is on.
/// </summary>
[LuaClass]
public static class Loger
{
    public const int maxRecordErrorNum = 50;

    public static readonly List<Sayer> user = [];

    public static readonly List<string> recordErrorList = [];

    public static bool inited;

    public static bool use_custom;

    public static string path = "";

    public static string fp = "";

    public static Action? RefleshAction;

    /// <summary>Every channel message as it is offered (channel, content, colour), though none is written out.</summary>
    public static event Action<Sayer, string, string>? Offered;

    /// <summary>Source of the local time stamped on custom lines.</summary>
    [LuaIgnore]
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

#pragma warning disable IDE1006 // scripts read it under this name
    public static string fileFullPath => fp;
#pragma warning restore IDE1006

    /// <summary>Takes effect once per process; later calls are ignored.</summary>
    public static void Init(string filePath, bool useCustom, params Sayer[] sayer)
    {
        if (inited)
        {
            return;
        }
        inited = true;
        use_custom = useCustom;
        path = filePath;
        foreach (var channel in sayer.Append(Sayer.Error))
        {
            if (!user.Contains(channel))
            {
                user.Add(channel);
            }
        }
    }

    public static void Custom(string modelname, string content, string color)
    {
        if (!use_custom)
        {
            return;
        }
        var time = Clock.GetLocalNow().ToString("yyyy-MM-dd-HH:mm:ss", CultureInfo.InvariantCulture);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color='{2}'>[{0}({1})]</color> {3}\r\n", modelname, time, color, content));
    }

    /// <summary>
    /// True the first time an error text is offered; false while the same text is among the last fifty
    /// recorded, so one failure repeated every frame is uploaded once.
    /// </summary>
    public static bool CanUploadLog(string condition)
    {
        if (!string.IsNullOrEmpty(condition) && recordErrorList.Contains(condition))
        {
            return false;
        }
        if (recordErrorList.Count >= maxRecordErrorNum)
        {
            recordErrorList.RemoveAt(0);
        }
        recordErrorList.Add(condition);
        return true;
    }

    public static void Error(string content, string color) => Offer(Sayer.Error, content, color);

    public static void Ui(string content, string color) => Offer(Sayer.Ui, content, color);

    public static void World(string content, string color) => Offer(Sayer.World, content, color);

    public static void Map(string content, string color) => Offer(Sayer.Map, content, color);

    public static void Actor(string content, string color) => Offer(Sayer.Actor, content, color);

    public static void Battle(string content, string color) => Offer(Sayer.Battle, content, color);

    public static void Net(string content, string color) => Offer(Sayer.Net, content, color);

    public static void Asset(string content, string color) => Offer(Sayer.Asset, content, color);

    public static void Script(string content, string color) => Offer(Sayer.Script, content, color);

    public static void Audio(string content, string color) => Offer(Sayer.Audio, content, color);

    public static void Device(string content, string color) => Offer(Sayer.Device, content, color);

    public static void Login(string content, string color) => Offer(Sayer.Login, content, color);

    public static void Pay(string content, string color) => Offer(Sayer.Pay, content, color);

    public static void Chat(string content, string color) => Offer(Sayer.Chat, content, color);

    public static void Guide(string content, string color) => Offer(Sayer.Guide, content, color);

    public static void Misc(string content, string color) => Offer(Sayer.Misc, content, color);

    /// <summary>Forgets the process-wide state; the world restart and tests start from scratch.</summary>
    [LuaIgnore]
    [StateReset]
    public static void Reset()
    {
        inited = false;
        use_custom = false;
        path = "";
        user.Clear();
        recordErrorList.Clear();
        RefleshAction = null;
        Offered = null;
        fp = "";
        Clock = TimeProvider.System;
    }

    // Channel messages never reach the log; a debug view may still watch them through Offered.
    private static void Offer(Sayer channel, string content, string color) => Offered?.Invoke(channel, content, color);
}
