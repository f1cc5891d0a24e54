using System.Numerics;
using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>
/// Feeds the engine's input from the raylib window once per frame, before the step: mouse buttons 0/1/2,
/// position (converted to the engine's bottom-left origin), wheel, keys, and — with --touch — touches
/// emulated from the left button.
/// </summary>
public sealed class WindowInput
{
    static readonly (KeyboardKey rl, KeyCode key)[] Keys = BuildKeys();
    readonly PointerTouchEmulator _touch = new();

    public bool EmulateTouch { get; set; }
    /// <summary>False while a script drives the pointer and the keys, so the real mouse and keyboard do not fight it
    /// (a key the script holds stays down).</summary>
    public bool FeedPointer { get; set; } = true;

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2), (KeyboardKey.F5, KeyCode.F5), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.RightShift, KeyCode.RightShift),
        };
        foreach (var name in new[] { "Q", "W", "E", "R", "A", "S", "D", "F", "Z", "X", "C", "H", "M", "P", "N" })
            list.Add((Enum.Parse<KeyboardKey>(name), Enum.Parse<KeyCode>(name)));
        for (int i = 0; i <= 9; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return list.ToArray();
    }

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        int h = engine.Screen.Height;
        if (FeedPointer)
        {
            var m = Raylib.GetMousePosition();
            input.SetMousePosition(new Vector2(m.X, h - m.Y));
            input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
            input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) input.AddWheel(wheel);
            if (EmulateTouch) _touch.Update(input);
            foreach (var (rl, key) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        }
    }
}
