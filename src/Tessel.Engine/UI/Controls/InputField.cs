/*
 * Holds the text and two indexes into it, the selection's anchor and its focus, which is also the
 * caret. Being selected, clicked or submitted leads to ActivateInputField; from then on
 * OnUpdateSelected feeds the frame's keyboard events to Insert and Key. Typing and deleting go
 * through Replace and assignments from code through SetText, and both update the graphics before
 * they notify. Enter, deselection and disabling end in DeactivateInputField, which notifies only
 * if the field was focused. UpdateCaret places and blinks the caret from this state.
 */
using Tessel.Engine.Host;

namespace Tessel.Engine.UI;

/// <summary>
/// One line of editable text. Selecting the field (a press, or selecting it from code) focuses it with the caret at
/// the end; while focused, the frame's keyboard events are applied in the order they happened: typed characters
/// replace the selection or go in at the caret, Backspace and Delete remove the selection or one character,
/// arrows, Home and End move the caret (with Shift they extend the selection), Ctrl+A selects all, Enter ends the
/// edit. Every change of the text notifies value-changed once; ending the edit notifies end-edit.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private string text = string.Empty;
    /// <summary>
    /// Both indexes count gaps between characters, from 0 to the text's length, and either may be
    /// the larger. In "hello", anchor 4 and focus 1 select "ell", the same as 1 and 4.
    /// </summary>
    private int anchor;
    private int focus;
    /// <summary>
    /// The frame in which editing last ended, compared in OnSubmit; -1 matches no frame.
    /// </summary>
    private int endedFrame = -1;
    private float blinkStart;
    /// <summary>
    /// The text and caret index that caretOffset was measured for; null and -1 force a measurement
    /// the first time.
    /// </summary>
    private string? measuredText;
    private int measuredFocus = -1;
    private float caretOffset;

    [field: NotCloned]
    public UiEvent<string> OnValueChanged { get; } = new();

    [field: NotCloned]
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>A thin graphic shown at the caret while focused, blinking; placed along the text's left-aligned line.</summary>
    public Graphic? Caret { get; set; }

    /// <summary>Blinks per second of the caret; 0 keeps it lit.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public int CaretPosition
    {
        get => focus;
        set
        {
            focus = Math.Clamp(value, 0, text.Length);
            // Placing the caret drops any selection; to keep one, set the anchor and focus
            // positions separately.
            anchor = focus;
        }
    }

    public int SelectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, text.Length);
    }

    public int SelectionFocusPosition
    {
        get => focus;
        set => focus = Math.Clamp(value, 0, text.Length);
    }

    public bool HasSelection => anchor != focus;

    public string SelectedText => text.Substring(Math.Min(anchor, focus), Math.Abs(anchor - focus));

    public void SetTextWithoutNotify(string input) => SetText(input, notify: false);

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        // An already focused field is left alone, so clicking it again does not throw the caret
        // back to the end.
        if (!IsInteractable() || IsFocused)
        {
            return;
        }
        IsFocused = true;
        CaretPosition = text.Length;
        blinkStart = GameTime.UnscaledTime;
        UpdateCaret();
    }

    /// <summary>Ends editing and notifies end-edit.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        // Cleared before listeners run, so a listener that deactivates the field again returns at
        // the check above and end-edit is not raised twice.
        IsFocused = false;
        anchor = focus;
        // Lets OnSubmit recognise the key press that ended this edit.
        endedFrame = GameTime.FrameCount;
        UpdateCaret();
        OnEndEdit.Invoke(text);
    }

    public void SelectAll()
    {
        anchor = 0;
        focus = text.Length;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            // Selection alone is not enough to get focus back: after Enter the field may still be
            // selected with editing ended, and a click then resumes it.
            ActivateInputField();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // Enter can both end the edit and arrive as submit in the same frame. Without this check
        // the field would reopen at once.
        if (endedFrame != GameTime.FrameCount)
        {
            ActivateInputField();
        }
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsFocused)
        {
            return;
        }
        // The modifiers are read once and apply to all of the frame's events.
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        foreach (var happening in Input.KeyboardEventsThisFrame)
        {
            // Enter, or a value-changed listener, can end the edit partway through. For the events
            // "a", Enter, "b" only "a" is entered.
            if (!IsFocused)
            {
                break;
            }
            if (happening.Kind == KeyboardEventKind.Text)
            {
                // With Ctrl held the letters are shortcuts, so Ctrl+A selects without also typing
                // an "a".
                if (!control)
                {
                    Insert(happening.Character);
                }
            }
            else if (happening.Kind == KeyboardEventKind.KeyDown)
            {
                Key(happening.Key, shift, control);
                // Restarting the blink keeps the caret lit just after a key press.
                blinkStart = GameTime.UnscaledTime;
            }
        }
        UpdateCaret();
        eventData.Use();
    }

    protected override void OnDisabled()
    {
        // Editing ends before the base class runs, so end-edit is raised for a field disabled in
        // mid-edit too.
        DeactivateInputField();
        base.OnDisabled();
    }

    private void Key(KeyCode key, bool shift, bool control)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (!ReadOnly && (HasSelection || focus > 0))
                {
                    // A selection is removed whole, otherwise the character before the caret:
                    // "abcd" with the caret at 2 becomes "acd" with the caret at 1.
                    Replace(HasSelection ? Math.Min(anchor, focus) : focus - 1, HasSelection ? Math.Abs(anchor - focus) : 1, string.Empty);
                }
                break;
            case KeyCode.Delete:
                if (!ReadOnly && (HasSelection || focus < text.Length))
                {
                    Replace(HasSelection ? Math.Min(anchor, focus) : focus, HasSelection ? Math.Abs(anchor - focus) : 1, string.Empty);
                }
                break;
            case KeyCode.LeftArrow:
                // Without Shift a selection collapses to its left end instead of stepping from the
                // caret; Move clamps the -1 that comes from pressing left at the start.
                Move(!shift && HasSelection ? Math.Min(anchor, focus) : focus - 1, shift);
                break;
            case KeyCode.RightArrow:
                Move(!shift && HasSelection ? Math.Max(anchor, focus) : focus + 1, shift);
                break;
            case KeyCode.Home:
                Move(0, shift);
                break;
            case KeyCode.End:
                Move(text.Length, shift);
                break;
            case KeyCode.A when control:
                SelectAll();
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                DeactivateInputField();
                break;
        }
    }

    private void UpdateCaret()
    {
        if (Caret is null || Caret.IsDestroyed)
        {
            return;
        }
        var elapsed = GameTime.UnscaledTime - blinkStart;
        // One blink lasts 1 / CaretBlinkRate seconds, lit in its first half. At 0.85 that is about
        // 1.18 seconds, of which 0.59 are lit.
        Caret.Enabled = IsFocused && (CaretBlinkRate <= 0f || (elapsed * CaretBlinkRate * 2f % 2f) < 1f);
        if (!IsFocused || TextComponent is null)
        {
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        TextComponent.RectTransform.GetWorldCorners(corners);
        // Comparing references is enough because strings are immutable and each edit stores
        // another string. At worst an equal text is measured again.
        if (!ReferenceEquals(measuredText, text) || measuredFocus != focus)
        {
            // Measured only when the text or the caret moved, not on every blink.
            caretOffset = TextComponent.LayoutEngine.Measure(text[..focus], TextComponent.FontSize).x;
            measuredText = text;
            measuredFocus = focus;
        }
        // The measured width is in the text's own units, whereas the caret is placed in world
        // units from the text's left corner.
        var scale = TextComponent.RectTransform.LossyScale.x;
        var caretRect = Caret.RectTransform;
        var position = caretRect.Position;
        caretRect.Position = new Vector3(corners[0].x + (caretOffset * scale), position.y, position.z);
    }

    private void Move(int position, bool extend)
    {
        focus = Math.Clamp(position, 0, text.Length);
        if (!extend)
        {
            anchor = focus;
        }
    }

    private void Insert(char character)
    {
        // Enter, Tab or Backspace may also arrive as characters; they are not text here.
        if (ReadOnly || char.IsControl(character))
        {
            return;
        }
        var start = Math.Min(anchor, focus);
        var removed = Math.Abs(anchor - focus);
        // The selected characters are about to go, so they don't count. With a limit of 5 and five
        // characters typing is refused, but with two of them selected it is accepted.
        if (CharacterLimit > 0 && text.Length - removed >= CharacterLimit)
        {
            return;
        }
        Replace(start, removed, character.ToString());
    }

    private void Replace(int start, int length, string inserted)
    {
        text = string.Concat(text.AsSpan(0, start), inserted, text.AsSpan(start + length));
        // The caret lands after the inserted text and the selection is gone before listeners run,
        // so they see a consistent state.
        focus = anchor = start + inserted.Length;
        Show();
        OnValueChanged.Invoke(text);
    }

    private void SetText(string? input, bool notify)
    {
        // Line breaks go first, since the field holds one line, so they don't use up the character
        // limit.
        var cleaned = (input ?? string.Empty).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        if (CharacterLimit > 0 && cleaned.Length > CharacterLimit)
        {
            cleaned = cleaned[..CharacterLimit];
        }
        if (string.Equals(cleaned, text, StringComparison.Ordinal))
        {
            return;
        }
        text = cleaned;
        // A shorter text pulls both indexes back into range, which SelectedText and Replace rely
        // on; a longer one leaves the caret where it was.
        anchor = Math.Min(anchor, text.Length);
        focus = Math.Min(focus, text.Length);
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }
}
