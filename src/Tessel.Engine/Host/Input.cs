using System.Runtime.InteropServices;
using System.Text;
using Tessel.Engine.Scripting;

namespace Tessel.Engine.Host;

/// <summary>
/// Input state as the game reads it during a frame. The back end posts events from any thread; they are
/// applied together in <see cref="BeginFrame"/>, so every query answers the same for the whole frame. A
/// press and release that both land within one frame still count: the key reads as down, pressed and released
/// that frame. The mouse is the single pointer, in pixels from the bottom-left corner with y going up; Escape
/// is the back key. Queries are for the main thread.
/// </summary>
public static class Input
{
    public const int ButtonCount = 8;

    /// <summary>Events beyond this many between two frames are dropped, so a stalled frame loop cannot exhaust memory.</summary>
    public const int MaxPendingEvents = 16384;

    private const float RestingGravityY = -0.5f;

    private static readonly int KeyCount = (int)Enum.GetValues<KeyCode>().Max() + 1;
    private static readonly Lock Gate = new();
    private static List<InputEvent> pending = new(256);
    private static List<InputEvent> applying = new(256);
    private static int droppedEvents;

    private static readonly bool[] KeysHeld = new bool[KeyCount];
    private static readonly bool[] KeysPressed = new bool[KeyCount];
    private static readonly bool[] KeysReleased = new bool[KeyCount];
    private static readonly bool[] ButtonsHeld = new bool[ButtonCount];
    private static readonly bool[] ButtonsPressed = new bool[ButtonCount];
    private static readonly bool[] ButtonsReleased = new bool[ButtonCount];
    private static readonly List<KeyCode> KeyDowns = new(32);
    private static readonly List<KeyboardEvent> KeyboardEvents = new(64);
    private static readonly List<char> TextChars = new(64);
    private static string? textString;
    private static float framePointerX;
    private static float framePointerY;

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public static float PointerX { get; private set; }

    public static float PointerY { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public static float PointerDeltaX { get; private set; }

    public static float PointerDeltaY { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up (away from the user).</summary>
    public static float WheelDelta { get; private set; }

    /// <summary>Device acceleration in units of g. A desktop has no sensor: it reads as lying still, tilted towards the user.</summary>
    public static float AccelerationX { get; private set; }

    public static float AccelerationY { get; private set; } = RestingGravityY;

    public static float AccelerationZ { get; private set; }

    /// <summary>The mouse counts as one touch while its primary button is down (including a click within this frame).</summary>
    public static int TouchCount => GetMouseButton(0) ? 1 : 0;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(KeyCode.Escape);

    /// <summary>Keys that went down this frame, in order, repeats of held keys included.</summary>
    public static ReadOnlySpan<KeyCode> KeyDownsThisFrame => CollectionsMarshal.AsSpan(KeyDowns);

    /// <summary>Key downs, key ups and typed text of this frame, interleaved in the order they happened.</summary>
    public static ReadOnlySpan<KeyboardEvent> KeyboardEventsThisFrame => CollectionsMarshal.AsSpan(KeyboardEvents);

    /// <summary>Text typed this frame as UTF-16 units.</summary>
    public static ReadOnlySpan<char> TextThisFrame => CollectionsMarshal.AsSpan(TextChars);

    /// <summary>Text typed this frame; empty on most frames, and built at most once per frame when not.</summary>
    public static string InputString => textString ??= TextChars.Count == 0 ? string.Empty : new string(TextThisFrame);

    /// <summary>Events the back end posted that were dropped because frames stopped coming.</summary>
    public static int DroppedEvents => Volatile.Read(ref droppedEvents);

    public static bool GetKey(KeyCode key) => IsKey(key) && (KeysHeld[(int)key] || KeysPressed[(int)key]);

    public static bool GetKeyDown(KeyCode key) => IsKey(key) && KeysPressed[(int)key];

    public static bool GetKeyUp(KeyCode key) => IsKey(key) && KeysReleased[(int)key];

    /// <summary>Mouse button held (0 primary, 1 secondary, 2 middle), or pressed at any point this frame.</summary>
    public static bool GetMouseButton(int button) => IsButton(button) && (ButtonsHeld[button] || ButtonsPressed[button]);

    public static bool GetMouseButtonDown(int button) => IsButton(button) && ButtonsPressed[button];

    public static bool GetMouseButtonUp(int button) => IsButton(button) && ButtonsReleased[button];

    /// <summary>Back end, any thread: the pointer moved to (x, y) pixels from the bottom-left corner.</summary>
    [HostOnly]
    public static void PostPointer(float x, float y)
    {
        lock (Gate)
        {
            // Moves between two frames only matter for where they end, so consecutive ones collapse into one.
            if (pending.Count > 0 && pending[^1].Kind == InputEventKind.PointerMove)
            {
                pending[^1] = new InputEvent(InputEventKind.PointerMove, 0, false, x, y);
                return;
            }
            Enqueue(new InputEvent(InputEventKind.PointerMove, 0, false, x, y));
        }
    }

    /// <summary>Back end, any thread: a mouse button went down or up.</summary>
    [HostOnly]
    public static void PostButton(int button, bool down)
    {
        if (!IsButton(button))
        {
            return;
        }
        lock (Gate)
        {
            Enqueue(new InputEvent(InputEventKind.Button, button, down, 0f, 0f));
        }
    }

    /// <summary>Back end, any thread: a key went down (again while held, for a repeat) or up.</summary>
    [HostOnly]
    public static void PostKey(KeyCode key, bool down)
    {
        if (!IsKey(key) || key == KeyCode.None)
        {
            return;
        }
        lock (Gate)
        {
            Enqueue(new InputEvent(InputEventKind.Key, (int)key, down, 0f, 0f));
        }
    }

    /// <summary>Back end, any thread: text was typed. Control characters are dropped: keys carry those.</summary>
    [HostOnly]
    public static void PostText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (Gate)
        {
            foreach (var character in text)
            {
                if (!char.IsControl(character))
                {
                    Enqueue(new InputEvent(InputEventKind.Text, character, false, 0f, 0f));
                }
            }
        }
    }

    /// <summary>Back end, any thread: one typed Unicode code point (as window libraries report them).</summary>
    [HostOnly]
    public static void PostCodepoint(int codepoint)
    {
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune))
        {
            return;
        }
        Span<char> units = stackalloc char[2];
        var length = rune.EncodeToUtf16(units);
        lock (Gate)
        {
            for (var i = 0; i < length; i++)
            {
                Enqueue(new InputEvent(InputEventKind.Text, units[i], false, 0f, 0f));
            }
        }
    }

    /// <summary>Back end, any thread: the wheel turned; positive scrolls up.</summary>
    [HostOnly]
    public static void PostWheel(float delta)
    {
        lock (Gate)
        {
            Enqueue(new InputEvent(InputEventKind.Wheel, 0, false, delta, 0f));
        }
    }

    /// <summary>Back end, any thread: the window lost focus, so every held key and button is let go.</summary>
    [HostOnly]
    public static void PostReleaseAll()
    {
        lock (Gate)
        {
            Enqueue(new InputEvent(InputEventKind.ReleaseAll, 0, false, 0f, 0f));
        }
    }

    /// <summary>Back end: a new acceleration reading in units of g.</summary>
    [HostOnly]
    public static void SetAcceleration(float x, float y, float z)
    {
        AccelerationX = x;
        AccelerationY = y;
        AccelerationZ = z;
    }

    /// <summary>Called by the frame loop first thing each frame: applies the events gathered since the last frame.</summary>
    [HostOnly]
    public static void BeginFrame()
    {
        lock (Gate)
        {
            (pending, applying) = (applying, pending);
        }
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(ButtonsPressed);
        Array.Clear(ButtonsReleased);
        KeyDowns.Clear();
        KeyboardEvents.Clear();
        TextChars.Clear();
        textString = null;
        WheelDelta = 0f;
        foreach (var inputEvent in CollectionsMarshal.AsSpan(applying))
        {
            Apply(inputEvent);
        }
        applying.Clear();
        PointerDeltaX = PointerX - framePointerX;
        PointerDeltaY = PointerY - framePointerY;
        framePointerX = PointerX;
        framePointerY = PointerY;
    }

    /// <summary>Forgets all state and pending events; for tests and engine restarts.</summary>
    [StateReset]
    [HostOnly]
    public static void Reset()
    {
        lock (Gate)
        {
            pending.Clear();
            droppedEvents = 0;
        }
        Array.Clear(KeysHeld);
        Array.Clear(ButtonsHeld);
        PointerX = 0f;
        PointerY = 0f;
        framePointerX = 0f;
        framePointerY = 0f;
        SetAcceleration(0f, RestingGravityY, 0f);
        BeginFrame();
    }

    private static void Enqueue(InputEvent inputEvent)
    {
        if (pending.Count >= MaxPendingEvents)
        {
            droppedEvents++;
            return;
        }
        pending.Add(inputEvent);
    }

    private static void Apply(in InputEvent inputEvent)
    {
        switch (inputEvent.Kind)
        {
            case InputEventKind.PointerMove:
                PointerX = inputEvent.X;
                PointerY = inputEvent.Y;
                break;
            case InputEventKind.Button:
                ApplyPress(ButtonsHeld, ButtonsPressed, ButtonsReleased, inputEvent.Code, inputEvent.Down);
                break;
            case InputEventKind.Key:
                ApplyKey((KeyCode)inputEvent.Code, inputEvent.Down);
                break;
            case InputEventKind.Text:
                TextChars.Add((char)inputEvent.Code);
                KeyboardEvents.Add(new KeyboardEvent(KeyboardEventKind.Text, KeyCode.None, (char)inputEvent.Code, false));
                break;
            case InputEventKind.Wheel:
                WheelDelta += inputEvent.X;
                break;
            default:
                ReleaseAll();
                break;
        }
    }

    private static void ApplyKey(KeyCode key, bool down)
    {
        var index = (int)key;
        var repeat = down && KeysHeld[index];
        if (down)
        {
            KeyDowns.Add(key);
        }
        if (down || KeysHeld[index])
        {
            KeyboardEvents.Add(new KeyboardEvent(down ? KeyboardEventKind.KeyDown : KeyboardEventKind.KeyUp, key, '\0', repeat));
        }
        ApplyPress(KeysHeld, KeysPressed, KeysReleased, index, down);
    }

    private static void ApplyPress(bool[] held, bool[] pressed, bool[] released, int index, bool down)
    {
        if (down)
        {
            if (!held[index])
            {
                pressed[index] = true;
            }
            held[index] = true;
        }
        else if (held[index])
        {
            held[index] = false;
            released[index] = true;
        }
    }

    private static void ReleaseAll()
    {
        for (var key = 0; key < KeyCount; key++)
        {
            if (KeysHeld[key])
            {
                ApplyKey((KeyCode)key, false);
            }
        }
        for (var button = 0; button < ButtonCount; button++)
        {
            ApplyPress(ButtonsHeld, ButtonsPressed, ButtonsReleased, button, false);
        }
    }

    private static bool IsKey(KeyCode key) => (uint)key < (uint)KeyCount;

    private static bool IsButton(int button) => (uint)button < ButtonCount;
}
