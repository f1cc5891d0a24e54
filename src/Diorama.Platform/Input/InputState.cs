using System.Numerics;

namespace Diorama.Platform;

public enum KeyCode
{
    None = 0, Space, Escape, Return, Tab, Backspace, Q, W, E, R, A, S, D, F, Z, X, C, H, M, P, N,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    UpArrow, DownArrow, LeftArrow, RightArrow, LeftShift, LeftControl, LeftAlt, F1, F2, F5, F11, F12,
    KeypadPlus, KeypadMinus, RightShift,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// Input of the current frame, fed by an input source (the window, a test, a script) before
/// <see cref="Engine.Step"/>. Screen positions are pixels with the origin at the bottom-left, y up.
/// Press and release edges last one frame and are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    readonly bool[] _buttons = new bool[3], _down = new bool[3], _up = new bool[3];
    readonly HashSet<KeyCode> _keys = new(), _keysDown = new(), _keysUp = new(), _keysUsed = new();
    readonly List<Touch> _touches = new();
    float _wheel;

    public Vector2 MousePosition { get; private set; }
    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }
    public bool MousePresent { get; set; } = true;
    /// <summary>Set by the UI event system before Update when the pointer is over a UI element that takes
    /// pointer events; the 3D pointer (pointer on colliders, taps on objects) ignores such presses.</summary>
    public bool PointerOverUi { get; set; }
    /// <summary>True when the touch path should be used (the desktop's --touch emulation, or a device).</summary>
    public bool TouchSupported { get; set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _up[button];
    public bool GetKey(KeyCode key) => _keys.Contains(key);
    /// <summary>Whether the key went down this frame and no reader has taken the press (<see cref="UseKeyDown"/>).</summary>
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key) && !_keysUsed.Contains(key);
    /// <summary>
    /// Takes this frame's press of the key: true for the first reader of the frame, after which the press is gone
    /// (<see cref="GetKeyDown"/> and this are false) until the frame ends. Readers that each give a key its own
    /// meaning take the press, so one press has one effect.
    /// </summary>
    public bool UseKeyDown(KeyCode key)
    {
        if (!GetKeyDown(key)) return false;
        _keysUsed.Add(key);
        return true;
    }
    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);
    public bool AnyKeyDown => _keysDown.Count > 0 || _down[0] || _down[1] || _down[2];

    /// <summary>Named axes: "Mouse ScrollWheel" (wheel notches this frame, 0.1 per notch), "Mouse X", "Mouse Y".</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse ScrollWheel" => _wheel,
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => MouseDelta.Y * 0.1f,
        _ => 0f,
    };

    // ---- feeding (input sources) ----
    public void SetMousePosition(Vector2 p) { MouseDelta += p - MousePosition; MousePosition = p; }
    public void SetMouseButton(int button, bool pressed)
    {
        if (button is < 0 or > 2 || _buttons[button] == pressed) return;
        _buttons[button] = pressed;
        if (pressed) _down[button] = true; else _up[button] = true;
    }
    /// <summary>Adds wheel movement; one notch of a mouse wheel is 0.1 on the axis.</summary>
    public void AddWheel(float notches) => _wheel += notches * 0.1f;
    public void SetKey(KeyCode key, bool pressed)
    {
        if (pressed) { if (_keys.Add(key)) _keysDown.Add(key); }
        else if (_keys.Remove(key)) _keysUp.Add(key);
    }
    /// <summary>Replaces the touches of this frame.</summary>
    public void SetTouches(IEnumerable<Touch> touches) { _touches.Clear(); _touches.AddRange(touches); }

    // ---- convenience for tests and scripts ----
    public void PointerDown(Vector2 p, int button = 0) { SetMousePosition(p); SetMouseButton(button, true); }
    public void PointerMove(Vector2 p) => SetMousePosition(p);
    public void PointerUp(Vector2 p, int button = 0) { SetMousePosition(p); SetMouseButton(button, false); }

    internal void EndFrame()
    {
        Array.Clear(_down); Array.Clear(_up);
        _keysDown.Clear(); _keysUp.Clear(); _keysUsed.Clear();
        _wheel = 0;
        MouseDelta = Vector2.Zero;
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _touches.RemoveAt(i); continue; }
            t.Phase = TouchPhase.Stationary; t.DeltaPosition = Vector2.Zero; _touches[i] = t;
        }
    }
}
