/*
 * Follows interstitial and rewarded ads through AdsManager, with LocalAdNetwork recording what was
 * shown and how many managers were built. A completed level arms one interstitial, and the next
 * level start spends it whether or not an ad is ready. Rewarded videos go through a requester,
 * which is told when a video has been watched to the end. The first manager lives on across scene
 * loads, so tests reach it through its static Instance. The last class repeats the main checks on
 * the shipped scenes.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Hears of rewarded-video rewards.</summary>
public sealed class RecordingRequester : Component, IShowVideo
{
    /// <summary>
    /// A count and not a flag, so that a reward paid twice would be noticed.
    /// </summary>
    public int Rewards;
    public void OnVideoShown() => Rewards++;
}

/// <summary>
/// The advertising manager over the local ad network (ads load 1 s after the manager is built and after
/// each show, and stay up 2 s), on the prepared fixture level at build indices 7 and 8.
/// </summary>
[Collection("Game")]
public sealed class AdsTests : LevelTest
{
    readonly LocalAdNetwork _network;
    readonly GameObject _services;

    /// <summary>
    /// xUnit creates the class anew for each test, so every case starts with a fresh manager. The
    /// extra scene gives a won level a next one to load.
    /// </summary>
    public AdsTests()
    {
        _network = Engine.GetSystem<LocalAdNetwork>();
        _services = Host.CreateObject("Services");
        _services.AddComponent<AdsManager>();
        LevelScenes.Add(Level + 1);
    }

    AdsManager Ads => AdsManager.Instance!;

    RecordingRequester Requester() => Host.CreateObject("Button").AddComponent<RecordingRequester>();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_level_started_after_a_win_shows_one_interstitial_and_one_after_a_fail_none(bool win, int interstitials)
    {
        Assert.True(Engine.Scenes.LoadSceneNow(Level));
        // The first ad takes 1 second to load, so after 1.5 it is ready, and only the arming
        // decides whether it is shown.
        Host.StepSeconds(1.5);
        Controller.SwitchToMainObjects();
        var first = Controller;
        if (win) Controller.Win();
        else
        {
            // A failed level is restarted by an explicit call, while a win moves on to the next
            // level by itself.
            Controller.Fail();
            Host.StepSeconds(1);
            Controller.Restart();
        }
        // The old controller is also started, so the wait must ask for a different one, or it
        // would end before the new level is there.
        Assert.True(Host.StepUntil(() => SceneController.Instance is { } c && c != first && c.IsStarted, 100));
        Assert.Equal(win ? Level + 1 : Level, ActiveScene);
        Assert.Equal(Enumerable.Repeat(AdType.Interstitial, interstitials), _network.Shown);
        Assert.Same(_services, Ads.GameObject);         // the manager came along
        Assert.False(Ads.IsAdWaiting);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The arming is a flag, not a count, so two completions still give one interstitial. The start
    /// after 1.5 seconds has an ad ready but shows nothing, because the earlier start already
    /// cleared the flag.
    /// </summary>
    [Fact]
    public void A_completion_arms_one_interstitial_which_a_start_without_a_ready_ad_spends()
    {
        Host.StepFrames(1);
        Ads.OnLevelCompleted();
        Ads.OnLevelCompleted();
        Ads.OnLevelStart();                 // nothing loaded yet: nothing shown, and disarmed
        Host.StepSeconds(1.5);
        Ads.OnLevelStart();
        Assert.Empty(_network.Shown);

        Ads.OnLevelCompleted();
        Ads.OnLevelCompleted();             // two completions in a row: still one
        Ads.OnLevelStart();
        Ads.OnLevelStart();
        Assert.Equal([AdType.Interstitial], _network.Shown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // closed early: no reward
    public void A_rewarded_video_watched_to_the_end_rewards_its_requester_once(bool watched, int rewards)
    {
        _network.CompleteRewarded = watched;
        var requester = Requester();
        Host.StepFrames(1);
        Assert.False(Ads.IsRewardedReady);
        // A request made with no ad ready is dropped, not queued: once one is loaded, the list of
        // shown ads holds only the second request.
        Ads.ShowRewarded(requester);        // none ready: nothing shown
        Assert.Empty(_network.Shown);

        Assert.True(Host.StepUntil(() => Ads.IsRewardedReady, 20));
        Ads.ShowRewarded(requester);
        Assert.Equal([AdType.Rewarded], _network.Shown);
        Assert.False(Ads.IsRewardedReady);  // on screen
        // The ad stays up for 2 seconds. At 1.75 it is still on screen and nothing is paid; at
        // 2.25 it has closed and the outcome is known.
        Host.StepSeconds(1.75);
        Assert.Equal(0, requester.Rewards);
        Host.StepSeconds(0.5);
        Assert.Equal(rewards, requester.Rewards);
        // Three more seconds are enough for the next ad to load, which must not pay the old
        // requester again.
        Host.StepSeconds(3);
        Assert.Equal(rewards, requester.Rewards);
    }

    [Fact]
    public void Without_internet_no_video_is_ready()
    {
        Host.StepSeconds(1.5);
        Assert.True(Ads.IsRewardedReady);
        // No frame is stepped after this, so readiness has to be worked out at the moment it is
        // read, even with an ad already loaded.
        Engine.Services.InternetReachable = false;
        Assert.False(Ads.IsRewardedReady);
    }

    [Fact]
    public void In_the_editor_a_request_is_rewarded_at_once_without_an_ad()
    {
        // Set before the first frame. The manager component was added in the constructor, yet the
        // count below stays 0, so the network side is not built at that point.
        Engine.IsEditor = true;
        var requester = Requester();
        Host.StepFrames(1);
        Assert.True(Ads.IsRewardedReady);
        Ads.ShowRewarded(requester);
        Assert.Equal(1, requester.Rewards);
        Ads.OnLevelCompleted();
        Ads.OnLevelStart();
        Host.StepSeconds(3);
        Assert.Empty(_network.Shown);
        Assert.Equal(0, _network.ManagersBuilt);
    }

    [Fact]
    public void The_first_managers_stay_across_scene_loads_and_later_copies_remove_themselves()
    {
        // This scene brings its own copies of both managers. It is loaded twice below, so the
        // copies have to give way each time and not just once.
        Engine.Scenes.RegisterBuilder("Menu", e => Host.BuildScene("""
            { "objects": [{ "name": "MenuServices", "components": [{ "component": "AdsManager" }, { "component": "AnalyticManager" }] }] }
            """, "menu.scene.json"));
        // A clock fixed at 0, put in place before the analytics manager is added, keeps the real
        // time out of the test.
        OutsideServices.UseClock(Engine, () => 0);
        var analytics = _services.AddComponent<AnalyticManager>();
        var ads = Ads;
        Host.StepFrames(1);
        Assert.True(Engine.Scenes.LoadSceneNow(0));
        Host.StepFrames(2);
        Assert.True(Engine.Scenes.LoadSceneNow(0));
        Host.StepFrames(2);

        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(analytics, AnalyticManager.Instance);
        Assert.DoesNotContain(Engine.AllObjects(), o => o.Name == "MenuServices" && o.IsAlive);
        Assert.Equal(1, _network.ManagersBuilt);
        Assert.Empty(((LocalAnalytics)OutsideServices.Analytics(Engine)).Lines);   // a copy reports no session
    }
}

/// <summary>The shipped scenes bring the advertising manager along, so a level opened straight away (the window's
/// --scene) offers what a level reached from the menu does.</summary>
[Collection("Game")]
public sealed class ShippedAdsTests : IDisposable
{
    /// <summary>
    /// A new folder name for each test keeps saved progress from leaking between runs. Dispose
    /// deletes the folder after the test method has ended, when its host is already disposed.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-ads-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    [Theory]
    [InlineData(1)]    // the first lesson
    [InlineData(14)]   // the bonus level
    public void A_scene_opened_first_has_the_advertising_manager_for_the_run(int index)
    {
        using var host = ShippedLevel.NewHost(_data);
        Assert.True(host.Scenes.LoadSceneNow(index));
        host.StepFrames(2);
        // The pattern fails both for a missing instance and for one whose object has been
        // destroyed.
        Assert.True(AdsManager.Instance is { IsAlive: true });
        Assert.Equal(1, host.Engine.GetSystem<LocalAdNetwork>().ManagersBuilt);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_level_opened_first_and_won_shows_an_interstitial_when_the_next_level_starts()
    {
        using var host = ShippedLevel.NewHost(_data);
        var network = host.Engine.GetSystem<LocalAdNetwork>();
        Assert.True(host.Scenes.LoadSceneNow(5));
        // The recorded winning input is replayed and returns 0 on success; otherwise the logged
        // errors become the failure message.
        Assert.True(InputScriptPlayer.Run(host, ShippedLevel.WinScript("portallab-win.txt")) == 0, string.Join("\n", host.Log.Errors));
        Assert.True(PlayerData.IsLevelComplete(5));

        // The interstitial belongs to the start of the next level and not to the win, so the test
        // waits until level 6 is active and its controller has started.
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneIndex == 6 && SceneController.Instance is { IsStarted: true }, 60 * 10));
        Assert.Equal([AdType.Interstitial], network.Shown);
        Assert.Empty(host.Log.Errors);
    }
}
