using Diorama.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Diorama.Desktop;

/// <summary>Draws the autoplay's pointer over the picture, so a person can watch it play: a ring where it points,
/// filled while it presses.</summary>
public sealed class AutoplayCursor : IScreenOverlay
{
    readonly Diorama.Game.AutoPlayer _player;
    readonly Engine _engine;

    public AutoplayCursor(Diorama.Game.AutoPlayer player, Engine engine) { _player = player; _engine = engine; }

    public int Order => 10_000;

    public void Draw()
    {
        if (_player.Finished) return;
        var p = _player.CursorPosition;
        if (p == System.Numerics.Vector2.Zero) return;
        var at = new System.Numerics.Vector2(p.X, _engine.Screen.Height - p.Y);
        float r = _player.CursorPressed ? 15f : 18f;
        if (_player.CursorPressed) Raylib.DrawCircleV(at, r, new Color(255, 214, 90, 170));
        Raylib.DrawRing(at, r, r + 4f, 0, 360, 32, new Color(30, 20, 40, 220));
        Raylib.DrawRing(at, r - 2f, r + 1.5f, 0, 360, 32, new Color(255, 250, 235, 255));
        Raylib.DrawCircleV(at, 3f, new Color(30, 20, 40, 255));
    }
}
