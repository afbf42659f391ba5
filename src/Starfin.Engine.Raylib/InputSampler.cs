using System.Numerics;
using Raylib_cs;
using Starfin.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Reads the input edges Raylib saw at its last poll and records them, with their time and position, into
/// the frame's input. Called after every poll (about once a millisecond), so a press and release that both
/// fall between two frames are two events, never lost. Touch screens reach a desktop window as the mouse.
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

    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>True once F11 was pressed since the host last asked.</summary>
    public bool FullScreenToggleRequested { get; set; }

    /// <summary>Pointer presses recorded so far (the host logs nothing per tap; tests of the host read it).</summary>
    public int PointerDowns { get; private set; }

    public void Sample(InputFrame frame, in Letterbox box, float timeSeconds)
    {
        var pointer = box.WindowToReference(Rl.GetMousePosition());
        bool pressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        bool released = Rl.IsMouseButtonReleased(MouseButton.Left);
        if (pointer != _lastPointer && !pressed && !released)
            frame.Add(new InputEvent(InputEventKind.PointerMove, pointer, Key.None, timeSeconds));
        _lastPointer = pointer;
        if (pressed)
        {
            PointerDowns++;
            frame.Add(new InputEvent(InputEventKind.PointerDown, pointer, Key.None, timeSeconds));
        }
        if (released) frame.Add(new InputEvent(InputEventKind.PointerUp, pointer, Key.None, timeSeconds));

        for (int i = 0; i < s_keys.Length; i++)
        {
            var (rl, key) = s_keys[i];
            if (Rl.IsKeyPressed(rl))
            {
                frame.Add(new InputEvent(InputEventKind.KeyDown, pointer, key, timeSeconds));
                if (key == Key.F11) FullScreenToggleRequested = true;
            }
            if (Rl.IsKeyReleased(rl)) frame.Add(new InputEvent(InputEventKind.KeyUp, pointer, key, timeSeconds));
        }
    }
}
