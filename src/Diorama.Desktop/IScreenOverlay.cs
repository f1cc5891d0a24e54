namespace Diorama.Desktop;

/// <summary>
/// Screen-space drawing on top of the 3D picture (the engine UI, debug text). The renderer calls
/// <see cref="Draw"/> once per frame after the 3D scene and its post-effects and before the frame is
/// shown, in ascending <see cref="Order"/>, with raylib's 2D state (pixels, origin top-left).
/// </summary>
public interface IScreenOverlay
{
    int Order { get; }
    void Draw();
}

/// <summary>
/// Overlays every window renderer gets when it is created. Desktop code registers a factory once at
/// start-up (before the host runs); the factory receives the running engine.
/// </summary>
public static class ScreenOverlays
{
    static readonly List<Func<Diorama.Platform.Engine, IScreenOverlay?>> Factories = new();

    public static void Register(Func<Diorama.Platform.Engine, IScreenOverlay?> factory) { lock (Factories) Factories.Add(factory); }

    internal static IEnumerable<IScreenOverlay> CreateFor(Diorama.Platform.Engine engine)
    {
        Func<Diorama.Platform.Engine, IScreenOverlay?>[] all;
        lock (Factories) all = Factories.ToArray();
        foreach (var f in all) if (f(engine) is { } o) yield return o;
    }
}
