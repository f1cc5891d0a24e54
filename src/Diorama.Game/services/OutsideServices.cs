using System.Runtime.CompilerServices;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The outside services one engine talks to: the ad mediation service, the analytics service and the local
/// wall clock the session length is measured with. Each engine (window, headless run, test) has its own;
/// unless a host installs others, the local stand-ins serve (<see cref="LocalAdNetwork"/>, <see cref="LocalAnalytics"/>).
/// </summary>
public static class OutsideServices
{
    sealed class Entry
    {
        public IAdService? Ads;
        public IAnalyticsService? Analytics;
        public Func<long>? LocalTicks;
    }

    static readonly ConditionalWeakTable<Engine, Entry> ByEngine = new();

    static Entry Of(Engine engine) => ByEngine.GetValue(engine, static _ => new Entry());

    /// <summary>The ad mediation service; the local ad network unless another was installed.</summary>
    public static IAdService Ads(Engine engine) => Of(engine).Ads ??= engine.GetSystem<LocalAdNetwork>();

    /// <summary>The analytics service; the local event file unless another was installed.</summary>
    public static IAnalyticsService Analytics(Engine engine) => Of(engine).Analytics ??= new LocalAnalytics(engine);

    /// <summary>The local wall-clock time in ticks of 100 ns.</summary>
    public static long LocalTicks(Engine engine) => (Of(engine).LocalTicks ?? DefaultTicks)();

    public static void UseAds(Engine engine, IAdService service) => Of(engine).Ads = service;
    public static void UseAnalytics(Engine engine, IAnalyticsService service) => Of(engine).Analytics = service;
    /// <summary>Replaces the wall clock (tests step a fake one).</summary>
    public static void UseClock(Engine engine, Func<long> localTicks) => Of(engine).LocalTicks = localTicks;

    static long DefaultTicks() => DateTime.Now.Ticks;
}
