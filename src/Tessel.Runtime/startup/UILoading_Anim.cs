using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Startup;

#pragma warning disable CA1051 // Scripts and the spinner's animation events reach these members under these names.

/// <summary>Tells a script table when the loading animation it watches has played to its end.</summary>
[LuaClass]
public sealed class UILoading_Anim : Behaviour
{
    public const string FinishFunction = "AnimationFinish";

    public LuaTable? self;

    public void SetTable(LuaTable table) => self = table;

    /// <summary>The animation's event; the event itself carries nothing the script needs.</summary>
    public void ShowMsg(object? animationEvent)
    {
        if (self is not null)
        {
            LuaTableExtend.CallSelf(self, FinishFunction);
        }
    }
}
