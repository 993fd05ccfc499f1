using System.Globalization;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.Script;

/// <summary>A light bridge for a text: text set before the text component is known waits in <see cref="showValue"/>.</summary>
[LuaClass]
public sealed class BridgingTMPText : BridgingLuaFile
{
    public Text? text;

    public string showValue = string.Empty;

    public void SetText(string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
        else
        {
            showValue = value;
        }
    }

    /// <summary>Shows <paramref name="format"/> with its "{0}", "{1}" … placeholders filled from <paramref name="values"/>.</summary>
    public void SetTextFormat(string format, object?[] values) => SetText(string.Format(CultureInfo.InvariantCulture, format, values));

    public override void LuaTableFinish()
    {
        text ??= GetComponent<Text>();
        SetTableObject("text", text);
    }

    public override void OnDelete() => text = null;

    protected override void OnCreated()
    {
        text ??= GetComponent<Text>();
        if (text is not null && !string.IsNullOrEmpty(showValue))
        {
            text.Value = showValue;
        }
    }
}
