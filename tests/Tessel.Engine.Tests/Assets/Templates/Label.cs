/*
 * Gives templates a component whose text can be set as a field or by an event's method.
 */
namespace Tessel.Engine.Tests.Assets.Templates;

public sealed class Label : Behaviour
{
    public string text = "";

    public void Show()
    {
    }

    public void SetText(string value) => text = value;
}
