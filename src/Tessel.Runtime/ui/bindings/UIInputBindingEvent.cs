using Tessel.Engine;
using Tessel.Engine.UI;
using Tessel.Lua;
using Tessel.Runtime.Script;
using Tessel.Runtime.UI.Gestures;

namespace Tessel.Runtime.UI.Bindings;

/// <summary>
/// Reports every change of the input field's text to two script functions on the window its template names, in
/// order, each with the text and the template's "params" string. When destroyed it clears every listener of the field's
/// value-changed notification.
/// </summary>
[LuaClass]
public class UIInputBindingEvent : UiBehaviour
{
    public UIBridingClass? window;

    public string luaFuncNameChanged = string.Empty;

    public string luaFuncNameChange = string.Empty;

    /// <summary>The parameter string handed to both script functions; scripts and templates name it "params".</summary>
    public string @params = string.Empty;

    [NotCloned]
    public InputField? input;

    [NotCloned]
    private readonly ScriptNames names = new();

    protected override void OnCreated()
    {
        input = GetComponent<InputField>();
        if (input is null)
        {
            return;
        }
        input.OnValueChanged.AddListener(text => Call(luaFuncNameChanged, text));
        input.OnValueChanged.AddListener(text => Call(luaFuncNameChange, text));
    }

    protected override void OnDestroyed() => input?.OnValueChanged.RemoveAllListeners();

    private void Call(string name, string text)
    {
        var table = window is { IsDestroyed: false } ? window.GetLuaTable() : null;
        if (names.CanCall(table, name, this))
        {
            table!.CallSelf(name, text, @params);
        }
    }
}
