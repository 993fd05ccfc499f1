using Tessel.Engine;
using Tessel.Lua;
using Tessel.Runtime.Util;

namespace Tessel.Runtime.UI.Gestures;

/// <summary>
/// Guards calls by function name from templates: a blank name is a template's way of saying "no call"; a name the
/// script table lacks is logged once per owner and name, so a typo shows in the log without flooding it every frame.
/// </summary>
public sealed class ScriptNames
{
    private HashSet<string>? reported;

    /// <summary>Whether <paramref name="table"/> can be called under <paramref name="name"/>.</summary>
    public bool CanCall(LuaTable? table, string? name, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (table is not { IsValid: true } || string.IsNullOrEmpty(name))
        {
            return false;
        }
        if (table.HasSelfFunction(name))
        {
            return true;
        }
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(name))
        {
            Log.Error($"{owner.GetType().Name} on '{LogText.Escape(owner.SceneObject.Name)}' calls the script function '{LogText.Escape(name)}', which its script does not have");
        }
        return false;
    }
}
