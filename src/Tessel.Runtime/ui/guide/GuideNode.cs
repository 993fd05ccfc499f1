using Tessel.Engine;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Guide;

/// <summary>Marks a control of a screen template as a guide step and tells the guide script when it comes and goes.</summary>
[LuaClass]
public class GuideNode : Behaviour
{
    public const string DefaultScript = "UI/Common/LuaGuideNode";

    public int step_id = -1;

    public int pos = -1;

    public string luaFileName = DefaultScript;

    public void SetTable() => GuideScript.Get(luaFileName)?.CallSelf("CallGuideMgr", Transform, step_id, pos);

    public void SetStepID(int id)
    {
        step_id = id;
        GuideScript.Get(luaFileName)?.CallSelf("CallGuideMgr", Transform, step_id);
    }

    protected override void OnCreated() => SetTable();

    protected override void OnDestroyed() => GuideScript.Get(luaFileName)?.CallSelf("CancelTran", Transform, step_id, pos);
}
