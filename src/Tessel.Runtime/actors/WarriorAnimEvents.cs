using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.Actors;

/// <summary>Forwards a model animation event of a warrior model to its script table as "AnimationFinish"(model object).</summary>
[LuaClass]
public abstract class WarriorAnimEvent : Behaviour
{
    public LuaTable? self;

    public void SetTable(LuaTable table2) => self = table2;

    public void ShowMsg(string @event)
    {
        _ = @event;
        self?.CallSelf("AnimationFinish", SceneObject);
    }
}

/// <summary>The male warrior's animation events.</summary>
[LuaClass]
public sealed class Nanzhanshi_Anim : WarriorAnimEvent;

/// <summary>The female warrior's animation events.</summary>
[LuaClass]
public sealed class Nvzhanshi_Anim : WarriorAnimEvent;

/// <summary>Destroys its own object when its animation event fires.</summary>
[LuaClass]
public sealed class AnimEvent : Behaviour
{
    public void Dispose() => Objects.Destroy(SceneObject);
}
