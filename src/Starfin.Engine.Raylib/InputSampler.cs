using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Starfin.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Records input edges, with their time and position in reference pixels, into the input of the next frame.
/// Pointer presses and releases come from <see cref="MouseButtonHook"/> one by one as the window system
/// delivers them; where the hook is missing they are read as Raylib's button edges after each poll (about once
/// a millisecond). Key presses come from Raylib's press queue, releases from the key state, and pointer moves
/// from the position, all read after each poll. Gamepad buttons are read from the state of every connected pad
/// after each poll, edge by edge. Touch screens reach a desktop window as the left mouse button, so a touch
/// is a press like a click.
/// </summary>
internal sealed class InputSampler
{
    private static readonly (KeyboardKey Raylib, Key Key)[] s_keys =
    {
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    };

    private const int MaxGamepads = 4;

    private static readonly (GamepadButton Raylib, Key Key)[] s_pad =
    {
        (GamepadButton.RightFaceDown, Key.GamepadSouth),
        (GamepadButton.RightFaceRight, Key.GamepadEast),
        (GamepadButton.RightFaceLeft, Key.GamepadWest),
        (GamepadButton.RightFaceUp, Key.GamepadNorth),
        (GamepadButton.MiddleRight, Key.GamepadStart),
    };

    private readonly InputFrame _frame;
    private readonly bool[] _padHeld = new bool[MaxGamepads * s_pad.Length];
    private readonly Stopwatch _clock;
    private readonly bool[] _held = new bool[s_keys.Length];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    public InputSampler(InputFrame frame, Stopwatch clock)
    {
        _frame = frame;
        _clock = clock;
    }

    /// <summary>Where the picture sits in the window now.</summary>
    public Letterbox Box { get; set; }

    /// <summary>True when presses and releases arrive through <see cref="OnMouseButton"/>.</summary>
    public bool ButtonsFromHook { get; set; }

    /// <summary>True once F11 was pressed since the host last cleared it.</summary>
    public bool FullScreenToggleRequested { get; set; }

    private float Now => (float)_clock.Elapsed.TotalSeconds;

    /// <summary>One press (true) or release of a mouse button, as it happens; only the left button is the pointer.</summary>
    public void OnMouseButton(int button, bool pressed)
    {
        if (button != (int)MouseButton.Left) return;
        AddPointer(pressed ? InputEventKind.PointerDown : InputEventKind.PointerUp);
    }

    /// <summary>Reads what the last poll changed.</summary>
    public void Sample()
    {
        var pointer = Box.WindowToReference(Rl.GetMousePosition());
        if (pointer != _lastPointer)
        {
            _frame.Add(new InputEvent(InputEventKind.PointerMove, pointer, Key.None, Now));
            _lastPointer = pointer;
        }
        if (!ButtonsFromHook)
        {
            if (Rl.IsMouseButtonPressed(MouseButton.Left)) AddPointer(InputEventKind.PointerDown);
            if (Rl.IsMouseButtonReleased(MouseButton.Left)) AddPointer(InputEventKind.PointerUp);
        }
        // Presses come from Raylib's queue, which keeps a press even when its release came in the same poll;
        // a release is a held key that is no longer down.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)code);
            if (i < 0) continue;
            if (_held[i]) _frame.Add(new InputEvent(InputEventKind.KeyUp, pointer, s_keys[i].Key, Now));
            _held[i] = true;
            _frame.Add(new InputEvent(InputEventKind.KeyDown, pointer, s_keys[i].Key, Now));
            if (s_keys[i].Key == Key.F11) FullScreenToggleRequested = true;
        }
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (!_held[i] || Rl.IsKeyDown(s_keys[i].Raylib)) continue;
            _held[i] = false;
            _frame.Add(new InputEvent(InputEventKind.KeyUp, pointer, s_keys[i].Key, Now));
        }
        SampleGamepads(pointer);
    }

    private void SampleGamepads(Vector2 pointer)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool available = Rl.IsGamepadAvailable(pad);
            for (int b = 0; b < s_pad.Length; b++)
            {
                int i = pad * s_pad.Length + b;
                bool down = available && Rl.IsGamepadButtonDown(pad, s_pad[b].Raylib);
                if (down == _padHeld[i]) continue;
                _padHeld[i] = down;
                _frame.Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, pointer, s_pad[b].Key, Now));
            }
        }
    }

    private static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Raylib == key) return i;
        return -1;
    }

    private void AddPointer(InputEventKind kind)
    {
        var pointer = Box.WindowToReference(Rl.GetMousePosition());
        _lastPointer = pointer;
        _frame.Add(new InputEvent(kind, pointer, Key.None, Now));
    }
}
