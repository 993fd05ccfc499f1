/*
 * Turns pointer callbacks into short journal lines, so tests can compare the order of
 * notifications across objects as plain text.
 */
using Tessel.Engine.UI;

namespace Tessel.Engine.Tests.UI;

/// <summary>Writes every pointer notification it gets to the journal as "object[.tag].notification".</summary>
internal class PointerRecorder : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string Label { get; set; } = string.Empty;

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    /// <summary>
    /// The click count becomes part of the entry, so a second click in a row reads "click2".
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => Write($"click{eventData.ClickCount}");

    /// <summary>
    /// An empty label drops its segment: "button.down" rather than "button..down".
    /// </summary>
    protected void Write(string what) => Journal.Add(Label.Length == 0 ? $"{Name}.{what}" : $"{Name}.{Label}.{what}");
}
