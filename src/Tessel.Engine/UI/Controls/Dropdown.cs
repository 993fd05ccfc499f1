/*
 * Options live in a plain list and the choice is an index into it, kept in range by the clamp in
 * the value setter. Opening builds two throwaway objects under the root canvas, the blocker and
 * then the list with one button per option. Both lead back into the control: the blocker's click
 * runs Hide, and a row's click sets Value and then runs Hide. Submit opens the list, while cancel
 * or disabling the control closes it. The caption is written by RefreshShownValue, which the
 * methods here run after they change the options or the value.
 */
namespace Tessel.Engine.UI;

/// <summary>
/// A choice among options, numbered from 0. A click opens a list of the options below the control, on top of the
/// canvas, with a see-through blocker behind it that closes the list when clicked; picking an option sets
/// <see cref="Value"/> and closes the list. A new value notifies; the same value does not.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private readonly List<DropdownOption> options = [];
    private int value;
    /// <summary>
    /// The open list and its blocker belong to this instance, so a clone must not take them over;
    /// its own Hide would otherwise destroy the source's list.
    /// </summary>
    [NotCloned]
    private SceneObject? list;
    [NotCloned]
    private SceneObject? blocker;

    [field: NotCloned]
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Shows the chosen option's picture.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>
    /// This is the live list, not a copy. Editing it directly leaves the caption and the value as
    /// they were, so call RefreshShownValue afterwards.
    /// </summary>
    public List<DropdownOption> Options => options;

    /// <summary>Height of one row of the open list; the control's own height when 0.</summary>
    public float ItemHeight { get; set; }

    public Color ListColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.95f);

    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>
    /// The destroyed check covers a list that was destroyed from elsewhere, for instance together
    /// with its canvas: the field is still set then, but the control counts as closed and can open
    /// again.
    /// </summary>
    public bool IsExpanded => list is not null && !list.IsDestroyed;

    /// <summary>The open list's object, while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            options.Add(new DropdownOption(text));
        }
        // Refreshed once after the whole batch. Going from no options to some makes the caption
        // show option 0, although the value stays 0 and nothing is notified.
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        options.AddRange(added);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written to the field rather than through Set, so going back to 0 raises no
        // value-changed.
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's text and picture on the caption.</summary>
    public void RefreshShownValue()
    {
        // The index can lie outside the list, as when there are no options or the caller shortened
        // the list; the caption then goes blank instead of throwing.
        var chosen = value >= 0 && value < options.Count ? options[value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Value = chosen?.Text ?? string.Empty;
        }
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = chosen?.Image;
            // Without a picture the image is switched off rather than left enabled with no sprite.
            CaptionImage.Enabled = chosen?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            Show();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        // An open list is left as it is, so a second click or submit does not build another one
        // over it.
        if (!IsInteractable() || IsExpanded || options.Count == 0)
        {
            return;
        }
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null)
        {
            return;
        }
        // The blocker is parented to the canvas first and the list second, which puts the list in
        // front. In the other order the blocker would cover the rows and take their clicks.
        blocker = BuildBlocker(canvas);
        list = BuildList(canvas);
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (list is not null && !list.IsDestroyed)
        {
            Objects.Destroy(list);
        }
        if (blocker is not null && !blocker.IsDestroyed)
        {
            Objects.Destroy(blocker);
        }
        // Clearing both fields makes IsExpanded false at once, whenever the objects actually go. A
        // repeated Hide finds nothing to do.
        list = null;
        blocker = null;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // The list hangs under the root canvas and not under this control, so it would stay on
        // screen if it were not closed here.
        Hide();
    }

    private void Set(int input, bool notify)
    {
        // With three options an input of 7 becomes 2 and -1 becomes 0. The empty case is split off
        // because Clamp throws when its upper bound, here -1, is below its lower one.
        var clamped = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (value == clamped)
        {
            return;
        }
        // Value and caption are both up to date before listeners run.
        value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private SceneObject BuildBlocker(Canvas canvas)
    {
        var item = new SceneObject("Blocker");
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(canvas.RectTransform, false);
        // Anchors on opposite corners with no extra size stretch the blocker over the whole
        // canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        item.AddComponent<Image>().Color = Color.Clear;
        var button = item.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        button.OnClick.AddListener(Hide);
        return item;
    }

    private SceneObject BuildList(Canvas canvas)
    {
        var own = RectTransform;
        var rowHeight = ItemHeight > 0f ? ItemHeight : own.Rect.height;
        var width = own.Rect.width;
        var item = new SceneObject("Dropdown List");
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(canvas.RectTransform, false);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the list's top left corner, so placing it on the control's bottom left
        // corner below makes the list hang down from the control.
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, rowHeight * options.Count);
        Span<Vector3> corners = stackalloc Vector3[4];
        own.GetWorldCorners(corners);
        rect.Position = corners[0];
        item.AddComponent<Image>().Color = ListColor;
        for (var i = 0; i < options.Count; i++)
        {
            BuildItem(rect, i, width, rowHeight);
        }
        return item;
    }

    private void BuildItem(RectTransform parent, int index, float width, float rowHeight)
    {
        var item = new SceneObject($"Item {index}: {options[index].Text}");
        var rect = item.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, rowHeight);
        // Rows are placed downwards from the list's top edge: with a row height of 30, row 2 sits
        // at y = -60.
        rect.AnchoredPosition = new Vector2(0f, -rowHeight * index);
        var background = item.AddComponent<Image>();
        background.Color = index == value ? new Color(1f, 1f, 1f, 0.15f) : Color.Clear;
        var button = item.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var chosen = index;
        button.OnClick.AddListener(() =>
        {
            // The value is set before the list closes, so value-changed listeners run while
            // IsExpanded is still true.
            Value = chosen;
            Hide();
        });
        var label = new SceneObject("Item Label");
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.SetParent(rect, false);
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        // Stretched to the row but 16 units narrower, which keeps the text off the row's edges.
        labelRect.SizeDelta = new Vector2(-16f, 0f);
        labelRect.AnchoredPosition = Vector2.Zero;
        var text = label.AddComponent<Text>();
        // The label lies over the row's button and must not catch the pointer in its place.
        text.RaycastTarget = false;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = ItemTextColor;
        text.Value = options[index].Text;
        if (CaptionText is not null)
        {
            text.FontSize = CaptionText.FontSize;
        }
    }
}
