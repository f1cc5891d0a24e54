using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// One pointer gesture fed into an engine's input frame by frame, the way a hand would make it: a tap, a hold,
/// a swipe or drag with the left button, a turn of the view with the middle button, or a two-finger pinch.
/// A press and its release always fall in different frames. The host calls <see cref="Step"/> before every
/// engine step; it feeds that frame's input and returns false, or returns true (feeding nothing) once the
/// gesture is over, so whatever comes next may start in the same frame. One instance serves gesture after
/// gesture without allocating. Positions are engine screen points (bottom-left origin).
/// </summary>
public sealed class PointerGesture
{
    public enum Kind { None, Tap, Hold, Drag, Turn, Pinch }

    Kind _kind;
    int _phase, _frames, _moveFrames, _button;
    double _elapsed, _duration, _maxDuration;
    Vector2 _from, _to;
    float _spreadFrom, _spreadTo;
    Func<bool>? _release;
    bool _touchWas;

    public Kind Current => _kind;
    public bool IsActive => _kind != Kind.None;
    /// <summary>Where the pointer is (the middle of the fingers during a pinch).</summary>
    public Vector2 Position { get; private set; }
    /// <summary>A button or finger is down.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Press and release at a point.</summary>
    public void Tap(Vector2 p) => Begin(Kind.Tap, p, p, 0);

    /// <summary>Press at a point and keep still for at least <paramref name="seconds"/>; with <paramref name="release"/>
    /// the press goes on until it says so, but never beyond <paramref name="maxSeconds"/>.</summary>
    public void Hold(Vector2 p, float seconds, Func<bool>? release = null, float maxSeconds = float.PositiveInfinity)
    {
        Begin(Kind.Hold, p, p, 0);
        _duration = seconds;
        _release = release;
        _maxDuration = maxSeconds;
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        Begin(Kind.Drag, from, to, 0);
        _moveFrames = Math.Max(frames, 1);
        _duration = -1;
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="seconds"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Begin(Kind.Drag, from, to, 0);
        _duration = seconds;
    }

    /// <summary>Turns the view: the pointer goes to <paramref name="at"/> first (no button), then a middle-button drag
    /// of <paramref name="dx"/> pixels sideways over <paramref name="frames"/> frames; <paramref name="dy"/> pixels up
    /// or down as well tilt the view on the way. <paramref name="button"/> 0 makes it a left drag (a finger on a touch
    /// screen, which has no middle button).</summary>
    public void Turn(Vector2 at, float dx, int frames = 6, float dy = 0f, int button = 2)
    {
        Begin(Kind.Turn, at, at + new Vector2(dx, dy), button);
        _moveFrames = Math.Max(frames, 1);
    }

    /// <summary>Two fingers either side of <paramref name="centre"/>, <paramref name="fromSpread"/> pixels apart, moving to
    /// <paramref name="toSpread"/> over <paramref name="seconds"/>, then lifted. The touch path is on meanwhile.</summary>
    public void Pinch(Vector2 centre, float fromSpread, float toSpread, float seconds)
    {
        Begin(Kind.Pinch, centre, centre, 0);
        _spreadFrom = fromSpread;
        _spreadTo = toSpread;
        _duration = seconds;
    }

    /// <summary>Ends a running gesture at once, releasing what it holds (the release lands in this frame).</summary>
    public void Cancel(InputState input)
    {
        if (_kind == Kind.Pinch && _phase > 0) { input.SetTouches(Array.Empty<Touch>()); input.TouchSupported = _touchWas; }
        else if (Pressed) input.PointerUp(Position, _button);
        Pressed = false;
        _kind = Kind.None;
    }

    void Begin(Kind kind, Vector2 from, Vector2 to, int button)
    {
        _kind = kind;
        _phase = 0; _frames = 0; _elapsed = 0;
        _from = from; _to = to; _button = button;
        _release = null;
        _maxDuration = double.PositiveInfinity;
    }

    /// <summary>Feeds this frame's part of the gesture; true (nothing fed) when it is over.</summary>
    public bool Step(InputState input, float dt)
    {
        switch (_kind)
        {
            case Kind.Tap:
                if (_phase == 0) return Down(input, _from);
                if (_phase == 1) return Up(input, _from);
                break;
            case Kind.Hold:
                if (_phase == 0) return Down(input, _from);
                if (_phase == 1)
                {
                    _elapsed += dt;
                    bool held = _elapsed + 1e-5 < _duration || (_release != null && !_release() && _elapsed < _maxDuration);
                    if (held) { input.PointerMove(_from); return false; }
                    return Up(input, _from);
                }
                break;
            case Kind.Drag:
                if (_phase == 0) return Down(input, _from);
                if (_phase == 1)
                {
                    _frames++; _elapsed += dt;
                    float t = _duration < 0 ? (float)_frames / _moveFrames : _duration <= 0 ? 1f : (float)Math.Min(_elapsed / _duration, 1.0);
                    Move(input, Vector2.Lerp(_from, _to, Math.Min(t, 1f)));
                    if (t >= 1f) _phase = 2;
                    return false;
                }
                if (_phase == 2) return Up(input, _to);
                break;
            case Kind.Turn:
                // the pointer reaches the start first, so the drag's first frame does not jump
                if (_phase == 0) { Move(input, _from); _phase = 1; return false; }
                if (_phase == 1) { input.PointerDown(_from, _button); Pressed = true; _phase = 2; return false; }
                if (_phase == 2)
                {
                    _frames++;
                    float t = Math.Min((float)_frames / _moveFrames, 1f);
                    Move(input, Vector2.Lerp(_from, _to, t));
                    if (t >= 1f) _phase = 3;
                    return false;
                }
                if (_phase == 3) return Up(input, _to);
                break;
            case Kind.Pinch:
                return PinchStep(input, dt);
        }
        _kind = Kind.None;
        return true;
    }

    bool Down(InputState input, Vector2 p)
    {
        input.PointerDown(p, _button);
        Position = p;
        Pressed = true;
        _phase = 1;
        return false;
    }

    bool Up(InputState input, Vector2 p)
    {
        input.PointerUp(p, _button);
        Position = p;
        Pressed = false;
        _phase = _kind == Kind.Turn ? 4 : _kind == Kind.Drag ? 3 : 2;
        return false;
    }

    void Move(InputState input, Vector2 p)
    {
        input.PointerMove(p);
        Position = p;
    }

    readonly Touch[] _fingers = new Touch[2];

    bool PinchStep(InputState input, float dt)
    {
        if (_phase == 3)
        {
            input.TouchSupported = _touchWas;
            _kind = Kind.None;
            return true;
        }
        float spread;
        TouchPhase phase;
        if (_phase == 0)
        {
            _touchWas = input.TouchSupported;
            input.TouchSupported = true;
            spread = _spreadFrom;
            phase = TouchPhase.Began;
            _phase = 1;
            Pressed = true;
        }
        else
        {
            _elapsed += dt;
            float t = _duration <= 0 ? 1f : (float)Math.Min(_elapsed / _duration, 1.0);
            spread = _spreadFrom + (_spreadTo - _spreadFrom) * t;
            // fingers on glass are never quite still: they report moves until they lift
            phase = _phase == 2 ? TouchPhase.Ended : TouchPhase.Moved;
            if (_phase == 2) { _phase = 3; Pressed = false; }
            else if (t >= 1f) _phase = 2;
        }
        var half = new Vector2(spread * 0.5f, 0);
        for (int i = 0; i < 2; i++)
        {
            var p = i == 0 ? _from + half : _from - half;
            var last = _fingers[i].Position;
            _fingers[i] = new Touch { FingerId = i, Position = p, DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : p - last, Phase = phase };
        }
        input.SetTouches(_fingers);
        Position = _from;
        return false;
    }
}
