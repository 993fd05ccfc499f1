/*
 * Runs Lua scripts against the bound engine types and checks what comes back. Each test gets a
 * fresh LuaState with the bindings registered and the short names E and UI set; Eval calls a
 * script's run function and reads its result, while other tests place C# objects in the globals
 * and drive both sides. Engine state and the liveness check are static, so the class joins the
 * RuntimeStatics collection, which keeps its tests from running in parallel, and resets the engine
 * before and after each test.
 */
using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Tests.Script;

/// <summary>Scripts drive engine objects through the namespace tables: objects, components, UI events, enums.</summary>
[Collection(RuntimeStatics.Name)]
public sealed class EngineBindingTests : IDisposable
{
    private readonly LuaState lua = new();

    public EngineBindingTests()
    {
        EngineRuntime.Reset();
        // A destroyed engine object still exists as a C# reference, so this check is what lets the
        // bindings read it as nil.
        LuaLiveness.DestroyedCheck = value => value is EngineObject { IsDestroyed: true };
        Runtime.Bindings.LuaBindings.Register(lua);
        lua.DoString("E = Tessel.Engine UI = Tessel.Engine.UI");
    }

    public void Dispose()
    {
        lua.Dispose();
        EngineRuntime.Reset();
    }

    private object? Eval(string script)
    {
        // The script must define a global run; the appended line stores its first return value
        // where Globals can read it, and the = makes test appear verbatim as the chunk name in
        // errors.
        lua.DoString(script + "\nresult = run()", "=test");
        return lua.Globals.Get("result");
    }

    [Fact]
    public void A_script_builds_a_hierarchy_and_finds_its_parts_again()
    {
        var found = Eval("""
            function run()
              local root = E.SceneObject.New("root")
              local child = E.SceneObject.New("child")
              child.Transform.Parent = root.Transform
              local camera = child:AddComponent(Tessel.Engine.Rendering.Camera)
              return root.Transform:Find("child").SceneObject.Name .. "|" .. tostring(child:GetComponent(Tessel.Engine.Rendering.Camera) == camera)
                .. "|" .. root.Transform.ChildCount .. "|" .. tostring(E.SceneObject.Find("child") == child)
            end
            """);
        // The camera comparison holds only if the same component compares equal when it crosses
        // into Lua twice.
        Assert.Equal("child|true|1|true", found);
    }

    [Fact]
    public void A_destroyed_object_reads_as_nil_and_a_clone_keeps_its_children()
    {
        // The copy is made before the original is destroyed and has its own inner child, so it
        // still counts one child afterwards.
        var result = Eval("""
            function run()
              local a = E.SceneObject.New("a")
              E.SceneObject.New("inner").Transform.Parent = a.Transform
              local copy = E.Objects.Instantiate(a)
              E.Objects.DestroyImmediate(a)
              return tostring(a.Name) .. "|" .. tostring(E.EngineObject.Alive(a)) .. "|" .. copy.Transform.ChildCount .. "|" .. tostring(copy.Transform:GetChild(0).Name)
            end
            """);
        Assert.Equal("nil|false|1|inner", result);
    }

    [Fact]
    public void A_button_calls_the_script_listener_until_the_script_removes_it()
    {
        var button = new SceneObject("ok").AddComponent<Button>();
        lua.Globals.Set("button", button);
        // The listener is a named global because RemoveListener has to be given the same function
        // that AddListener received.
        lua.DoString("""
            clicks = 0
            function onClick() clicks = clicks + 1 end
            button.OnClick:AddListener(onClick)
            """);
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        lua.DoString("button.OnClick:RemoveListener(onClick)");
        button.OnClick.Invoke();
        Assert.Equal(2L, lua.Globals.Get("clicks"));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Script_listeners_and_tween_callbacks_receive_their_values()
    {
        var slider = new SceneObject("volume").AddComponent<Slider>();
        lua.Globals.Set("slider", slider);
        lua.DoString("""
            seen, done = nil, false
            slider.OnValueChanged:AddListener(function(v) seen = v end)
            slider.Value = 0.25
            E.Tweening.Tweens.To(function() return 0 end, function(v) end, 1, 0.1):OnComplete(function() done = true end)
            """);
        // Twelve frames at 1/60 s make 0.2 s, twice the tween's 0.1 s, so completion does not
        // hinge on rounding.
        for (var i = 0; i < 12; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
        Assert.Equal(0.25, (double)lua.Globals.Get("seen")!, 3);
        Assert.Equal(true, lua.Globals.Get("done"));
    }

    [Fact]
    public void Enums_read_as_numbers_and_runtime_components_reach_engine_members()
    {
        // math.tointeger gives back an equal value only for a number with an integer value, so the
        // last part fails if an enum crosses as an object.
        var result = Eval("""
            function run()
              local go = E.SceneObject.New("clock")
              local date = go:AddComponent(DateMgr)
              date.Enabled = false
              return tostring(E.Host.Input.GetKeyDown(E.Host.KeyCode.Escape)) .. "|" .. tostring(date.Enabled) .. "|" .. date.SceneObject.Name
                .. "|" .. tostring(E.Host.KeyCode.Escape == math.tointeger(E.Host.KeyCode.Escape))
            end
            """);
        Assert.Equal("false|false|clock|true", result);
    }

    [Fact]
    public void Transforms_take_and_give_script_vectors_and_rotations()
    {
        Runtime.Bindings.ScriptValues.Install(lua);
        var result = Eval("""
            function run()
              local parent = E.SceneObject.New("parent")
              local child = E.SceneObject.New("child")
              child.Transform.Parent = parent.Transform
              parent.Transform.LocalPosition = Vector3(10, 0, 0)
              child.Transform.LocalPosition = Vector3.New(1, 2, 3)
              parent.Transform.LocalRotation = Quaternion.Euler(0, 0, 90)
              local p = child.Transform.Position
              return string.format("%.1f,%.1f,%.1f|%s", p.x, p.y, p.z, tostring(getmetatable(p) == Vector3))
            end
            """);
        // A quarter turn about z takes (1, 2, 3) to (-2, 1, 3), and the parent's offset of 10
        // makes it (8, 1, 3).
        Assert.Equal("8.0,1.0,3.0|true", result);
    }

    [Fact]
    public void Span_members_take_and_give_tables_and_strings()
    {
        Runtime.Bindings.ScriptValues.Install(lua);
        var result = Eval("""
            function run()
              local line = E.SceneObject.New("path"):AddComponent(Tessel.Engine.Rendering.LineRenderer)
              line:SetPositions({ Vector3(0, 0, 0), Vector3(2, 1, 0), Vector3(4, 0, 0) })
              local text = E.Assets.TextAsset.New("note", "hello")
              return line.PositionCount .. "|" .. line:GetPosition(1).x .. "|" .. text.Bytes .. "|" .. #E.Host.Input.KeyDownsThisFrame
            end
            """);
        // Indexes stay zero-based across the binding: GetPosition(1) is the second point, whose x
        // is 2.
        Assert.Equal("3|2.0|hello|0", result);
    }

    [Fact]
    public void Host_only_members_stay_out_of_reach()
    {
        // A member that is not bound reads as nil rather than raising; Load is bound, since
        // calling it works, and its nil stands for a missing asset.
        var result = Eval("""
            function run()
              return tostring(E.Host.Input.PostKey) .. "|" .. tostring(E.Log.Sink) .. "|" .. tostring(E.Tweening.Tweens.Reset)
                .. "|" .. tostring(E.Assets.BuiltinResources.Mount)
                .. "|" .. tostring(E.Assets.BuiltinResources.Load("nothing/here", E.Assets.TextAsset))
            end
            """);
        Assert.Equal("nil|nil|nil|nil|nil", result);
    }
}
