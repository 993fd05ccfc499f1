using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// The base of the triggers that call script functions by name: calls go to the script table of the nearest bridge
/// on this object or its ancestors (<see cref="window"/>, found on first need), with that table as first argument.
/// </summary>
[LuaClass]
public abstract class BindingEvent : UiBehaviour
{
    public BridgingClass? window;

    public string luaFuncName = string.Empty;

    public string _params = string.Empty;

    public string luaPlayAudioFuncName = string.Empty;

    public string _audioid = string.Empty;

    [NotCloned]
    private readonly ScriptNames names = new();

    /// <summary>The window, searched from this object up its parents when not known yet (unless this trigger keeps the template's).</summary>
    public BridgingClass? FindWindow()
    {
        if ((window is null || window.IsDestroyed) && SearchesWindow)
        {
            window = SceneObject.GetComponentInParent<BridgingClass>();
        }
        return window;
    }

    /// <summary>False for the triggers that use only the window their template gives them.</summary>
    protected virtual bool SearchesWindow => true;

    protected void CallWindow(string name)
    {
        if (Table(name) is { } table)
        {
            table.CallSelf(name);
        }
    }

    protected void CallWindow<T>(string name, T argument)
    {
        if (Table(name) is { } table)
        {
            table.CallSelf(name, argument);
        }
    }

    protected void CallWindow<T1, T2>(string name, T1 first, T2 second)
    {
        if (Table(name) is { } table)
        {
            table.CallSelf(name, first, second);
        }
    }

    /// <summary>The main call with its parameter string, then the sound call with its sound id.</summary>
    protected void CallWithSound(string name)
    {
        CallWindow(name, _params);
        CallWindow(luaPlayAudioFuncName, _audioid);
    }

    /// <summary>The window's table when it can take a call of <paramref name="name"/>; the window is searched only for a real name.</summary>
    private LuaTable? Table(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var table = FindWindow()?.GetLuaTable();
        return names.CanCall(table, name, this) ? table : null;
    }
}
