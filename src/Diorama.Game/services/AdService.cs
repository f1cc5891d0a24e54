using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The kinds of advertisement the game shows.</summary>
public enum AdType { Interstitial = 0, Rewarded = 1 }

/// <summary>An ad mediation service, as the advertising manager uses it.</summary>
public interface IAdService
{
    /// <summary>Asks the service to raise its events on the engine's main thread.</summary>
    void DeliverEventsOnMainThread();

    /// <summary>Builds and initialises a mediation manager for a configured manager id, or null when that fails.</summary>
    IAdMediationManager? BuildManager(string managerId, string appKey);
}

/// <summary>An initialised mediation manager.</summary>
public interface IAdMediationManager
{
    bool IsReady(AdType type);
    void Show(AdType type);
    /// <summary>Raised when a rewarded ad was watched to completion and the reward is earned.</summary>
    event Action? RewardedAdCompleted;
}

/// <summary>
/// The local stand-in for the ad mediation service (there is no ad network on a desktop). Each kind of ad is
/// "loaded" <see cref="LoadSeconds"/> after the manager is built and again after every show; showing one takes
/// <see cref="ShowSeconds"/>, after which a rewarded ad reports its completion (unless
/// <see cref="CompleteRewarded"/> is off, as when a player closes the video early). With <see cref="Visible"/> (the
/// window) a shown ad is an <see cref="AdCard"/> instead, which the player watches and closes: the rewarded
/// completion comes at the end of its countdown. It runs in unscaled time, once per frame before Update, on the
/// main thread.
/// </summary>
public sealed class LocalAdNetwork : EngineSystem, IAdService
{
    readonly List<Manager> _managers = new();
    readonly List<AdType> _shown = new();

    /// <summary>Seconds until an ad of each kind is ready.</summary>
    public float LoadSeconds { get; set; } = 1f;
    /// <summary>Seconds an ad stays on screen.</summary>
    public float ShowSeconds { get; set; } = 2f;
    /// <summary>Whether a shown rewarded ad is watched to the end.</summary>
    public bool CompleteRewarded { get; set; } = true;
    /// <summary>Whether a shown ad appears as a card on screen (otherwise it finishes by itself after <see cref="ShowSeconds"/>).</summary>
    public bool Visible { get; set; }
    /// <summary>With <see cref="Visible"/>: an interstitial's card closes itself when its countdown ends (an autoplay run).</summary>
    public bool CardsCloseByThemselves { get; set; }
    /// <summary>The card on screen, if any.</summary>
    public AdCard? Card { get; private set; }
    /// <summary>Whether events come on the main thread (they always do here; the manager asks for it).</summary>
    public bool MainThreadEvents { get; private set; }
    /// <summary>The ads shown so far, in order.</summary>
    public IReadOnlyList<AdType> Shown => _shown;
    /// <summary>Managers built so far.</summary>
    public int ManagersBuilt => _managers.Count;

    public void DeliverEventsOnMainThread() => MainThreadEvents = true;

    public IAdMediationManager? BuildManager(string managerId, string appKey)
    {
        if (string.IsNullOrEmpty(managerId)) return null;
        var manager = new Manager(this);
        _managers.Add(manager);
        Engine.Log.Info("Local ad network: manager {0} ready to load ads.", _managers.Count);
        return manager;
    }

    /// <summary>Once per frame before Update: loads and finishes ads; a card on screen takes the keys first.</summary>
    public override void PreUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _managers.Count; i++) _managers[i].Advance(dt);
        if (Card != null && Card.IsAlive) Card.TakeKeys();
    }

    sealed class Manager : IAdMediationManager
    {
        readonly LocalAdNetwork _network;
        readonly float[] _loading = new float[2];
        readonly bool[] _ready = new bool[2];
        float _showing = -1f;
        AdType _showingType;

        public Manager(LocalAdNetwork network)
        {
            _network = network;
            _loading[0] = _loading[1] = network.LoadSeconds;
        }

        public event Action? RewardedAdCompleted;

        public bool IsReady(AdType type) => _ready[(int)type] && _showing < 0f;

        public void Show(AdType type)
        {
            if (!IsReady(type)) return;
            _ready[(int)type] = false;
            _loading[(int)type] = _network.LoadSeconds;
            _showing = _network.ShowSeconds;
            _showingType = type;
            _network._shown.Add(type);
            _network.Engine.Log.Info("Local ad network: showing a {0} ad.", type == AdType.Rewarded ? "rewarded" : "interstitial");
            if (!_network.Visible) return;
            _carded = true;
            _network.Card = AdCard.Open(_network.Engine, type, _network.ShowSeconds, _network.CardsCloseByThemselves, watched =>
            {
                _network.Card = null;
                _carded = false;
                _showing = -1f;
                if (watched) Complete();
            });
            // no card (its template is missing): the ad goes by unseen
            if (_network.Card == null) _carded = false;
        }

        bool _carded;

        void Complete()
        {
            if (_showingType != AdType.Rewarded || !_network.CompleteRewarded) return;
            try { RewardedAdCompleted?.Invoke(); }
            catch (Exception e) { _network.Engine.Log.Error("Exception in a rewarded ad's reward: {0}", e); }
        }

        public void Advance(float dt)
        {
            for (int t = 0; t < 2; t++)
            {
                if (_ready[t]) continue;
                if (_showing >= 0f && (int)_showingType == t) continue;
                _loading[t] -= dt;
                if (_loading[t] <= 0f) _ready[t] = true;
            }
            if (_showing < 0f || _carded) return;
            _showing -= dt;
            if (_showing > 0f) return;
            _showing = -1f;
            Complete();
        }
    }
}
