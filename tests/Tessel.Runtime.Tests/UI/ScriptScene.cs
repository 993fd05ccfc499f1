using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Bindings;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Tests.UI;

/// <summary>
/// A UI scene with a bound Lua state and a script class "Screen" whose functions (given by the test) note their
/// name and arguments in the global "calls", so a test reads which script calls a gesture made.
/// </summary>
public abstract class ScriptScene : UiScene
{
    protected ScriptScene()
    {
        Lua = new LuaState();
        Lua.ErrorSink = ScriptErrors.Add;
        LuaBindings.Register(Lua);
        BridgeLuaState.Current = Lua;
        Lua.DoString("""
            calls = {}
            local function note(name, ...)
                local parts = { name }
                for i = 1, select('#', ...) do
                    local v = select(i, ...)
                    parts[#parts + 1] = type(v) == 'userdata' and 'data' or tostring(v)
                end
                calls[#calls + 1] = table.concat(parts, ' ')
            end
            Screen = {}
            Screen.__index = Screen
            function Screen.new(cls) return setmetatable({}, cls) end
            function define(name) Screen[name] = function(self, ...) note(name, ...) end end
            """);
    }

    /// <summary>Gives the "Screen" script class functions of these names, each noting its call.</summary>
    protected void Functions(params string[] names)
    {
        foreach (var name in names)
        {
            Lua.DoString($"define('{name}')");
        }
    }

    protected LuaState Lua { get; }

    protected List<string> ScriptErrors { get; } = [];

    /// <summary>The script calls made so far, each as its function name and arguments joined by spaces.</summary>
    protected string[] Calls
    {
        get
        {
            Lua.DoString("callsText = table.concat(calls, '|')");
            var text = (string)Lua.Globals.Get("callsText")!;
            return text.Length == 0 ? [] : text.Split('|');
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        BridgeLuaState.Current = null;
        Lua.Dispose();
    }

    /// <summary>A window bridged to a "Screen" script object, filling the canvas, for triggers below it.</summary>
    protected RectTransform Window()
    {
        var window = Fill("Window", Canvas.Transform);
        window.SceneObject.SetActive(false);
        window.SceneObject.AddComponent<UIBridingClass>().luaFileName = "UI/Screen";
        window.SceneObject.SetActive(true);
        return window;
    }

    /// <summary>A 100 × 100 hit box at (<paramref name="x"/>, <paramref name="y"/>) under <paramref name="parent"/>, made with <paramref name="configure"/> while inactive.</summary>
    protected static T Box<T>(Transform parent, float x, float y, Action<T>? configure = null)
        where T : Component
    {
        var box = Rect(typeof(T).Name, parent, new Vector2(x, y), new Vector2(100, 100));
        box.SceneObject.SetActive(false);
        box.SceneObject.AddComponent<Image>();
        var component = box.SceneObject.AddComponent<T>();
        configure?.Invoke(component);
        box.SceneObject.SetActive(true);
        return component;
    }
}
