using System.Collections.Concurrent;

namespace Ninefold.Platform;

/// <summary>How the simulated network behaves.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of loads that get an ad, 0..1; the others fail with "No fill".</summary>
    public double Fill { get; init; } = 1.0;

    /// <summary>Seconds from a load to its outcome.</summary>
    public float LoadDelay { get; init; } = 1f;

    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseAfter { get; init; } = 3f;

    /// <summary>Length of a rewarded video in seconds.</summary>
    public float RewardedLength { get; init; } = 6f;

    /// <summary>Loads never finish by themselves: the test finishes them with <see cref="SimulatedAdNetwork.FinishLoads"/>.</summary>
    public bool Scripted { get; init; }

    /// <summary>Seed of the fill draws.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>What a test gets by default: loads wait for the test, everything else as in play.</summary>
    public static AdNetworkSettings ForTests => new() { Scripted = true };
}

/// <summary>
/// An ad network inside the game process: loads finish after a delay with the configured fill rate, and
/// interstitials and rewarded videos cover the game as an overlay that the game draws. It keeps its own
/// clock, advanced by the engine with the real frame time, so ads load and play while game time stands
/// still. Every event is queued and raised only by <see cref="DeliverEvents"/>.
/// </summary>
public sealed partial class SimulatedAdNetwork : IAdNetwork
{
    public const string TestBannerUnit = "sim-test/banner";
    public const string TestInterstitialUnit = "sim-test/interstitial";
    public const string TestRewardedUnit = "sim-test/rewarded";
    public const string NoFillMessage = "No fill";

    private readonly ConcurrentQueue<Action> _events = new();
    private readonly List<PendingLoad> _loads = new();
    private readonly Random _fill;
    private readonly RewardedUnit _rewarded;
    private Unit? _showing;
    private bool _pressStartedOnClose;
    private bool _pressStartedOnAction;
    private double _clock;

    public SimulatedAdNetwork(AdNetworkSettings? settings = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        _fill = new Random(Settings.Seed);
        _rewarded = new RewardedUnit(this);
    }

    public AdNetworkSettings Settings { get; }

    // NOTE: a game asks for an ad every few seconds for as long as it runs, so the network keeps a request
    // only while its load is in flight, and counts the rest.
    private readonly int[] _requestCounts = new int[Enum.GetValues<AdFormat>().Length];

    /// <summary>Loads asked of the network so far, of one format or of all (for tests and the log).</summary>
    public int RequestCount(AdFormat? format = null) => format is { } f ? _requestCounts[(int)f] : _requestCounts.Sum();

    /// <summary>The loads in flight, oldest first, with the request each was asked with.</summary>
    public IReadOnlyList<(AdFormat format, string unitId, AdRequest request)> InFlight =>
        _loads.Select(l => (l.Unit.Format, l.Unit.UnitId, l.Request)).ToArray();

    public bool PauseOnBackground { get; private set; }
    public bool Initialized { get; private set; }

    public AdOverlay? Covering => _showing?.Overlay;
    public IBannerView? ShownBanner { get; private set; }
    public IRewardBasedVideoAd RewardBasedVideo => _rewarded;

    /// <summary>Loads still waiting for their outcome.</summary>
    public int PendingLoads => _loads.Count;

    public static bool IsTestUnit(string unitId) =>
        unitId is TestBannerUnit or TestInterstitialUnit or TestRewardedUnit;

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void Initialize(Action onComplete)
    {
        Initialized = true;
        _events.Enqueue(onComplete);
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new BannerUnit(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new InterstitialUnit(this, unitId);

    public void Advance(float seconds, in AdInput input)
    {
        if (seconds > 0) _clock += seconds;
        for (int i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            if (l.Held || _clock + 1e-6 < l.DueAt) continue;
            _loads.RemoveAt(i--);
            Finish(l, _fill.NextDouble() < Settings.Fill, NoFillMessage);
        }
        if (_showing is { } unit) Overlay(unit, seconds, input);
    }

    public void DeliverEvents()
    {
        // Events raised by handlers wait for the next frame, so one frame always ends.
        int n = _events.Count;
        for (int i = 0; i < n && _events.TryDequeue(out var e); i++) e();
    }

    /// <summary>Scripted mode: finishes every waiting load (of one format, if given) with an ad or with a failure.</summary>
    public void FinishLoads(bool filled, AdFormat? format = null, string message = NoFillMessage)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            if (format is { } f && l.Unit.Format != f) continue;
            _loads.RemoveAt(i--);
            Finish(l, filled, message);
        }
    }

    /// <summary>Presses the covering ad's close control as a player would (only once it is offered).</summary>
    public bool PressClose()
    {
        if (_showing is not { } unit || !unit.Overlay!.CanClose) return false;
        Close(unit);
        return true;
    }

    private void Overlay(Unit unit, float seconds, in AdInput input)
    {
        var o = unit.Overlay!;
        bool wasEnded = o.Elapsed >= o.Length;
        o.Elapsed += MathF.Max(0, seconds);
        if (unit is RewardedUnit r && !wasEnded && o.Elapsed >= o.Length && !o.Rewarded)
        {
            o.Rewarded = true;
            Reward(r);
        }
        var p = input.Pointer;
        var at = p.ScreenPoint;
        bool on = AdOverlayLayout.OnClose(at, input.ScreenWidth, input.ScreenHeight);
        if (p.WentDown) _pressStartedOnClose = on && o.CanClose;
        o.ClosePressed = _pressStartedOnClose && p.IsDown && on;
        bool tapped = p.WentUp && _pressStartedOnClose && on;
        // The call to action would leave the game for the advertiser's page; here it only says so, once.
        bool onAction = AdOverlayLayout.OnAction(at, input.ScreenWidth, input.ScreenHeight);
        if (p.WentDown) _pressStartedOnAction = onAction;
        if (p.WentUp && _pressStartedOnAction && onAction && !o.LeftApplication)
        {
            o.LeftApplication = true;
            Raise(unit.RaiseLeaving);
        }
        if (p.WentUp)
        {
            _pressStartedOnClose = false;
            _pressStartedOnAction = false;
        }
        if (o.CanClose && (tapped || (input.Keys & GameKeys.Escape) != 0)) Close(unit);
    }

    /// <summary>
    /// Raises the reward of a video watched to its end.
    /// NOTE: a method of its own, so that the handler's captured state is made only here: captured in
    /// <see cref="Overlay"/>, it was made in every frame an ad covered the game.
    /// </summary>
    private void Reward(RewardedUnit unit)
    {
        var reward = new AdReward("coins", 10);
        Raise(() => unit.RaiseRewarded(reward));
    }

    private void Close(Unit unit)
    {
        _showing = null;
        _pressStartedOnClose = false;
        unit.State = UnitState.Idle;
        Raise(unit.RaiseClosed);
    }

    internal void Raise(Action e) => _events.Enqueue(e);

    internal void Load(Unit unit, AdRequest request)
    {
        if (unit.State is UnitState.Loading or UnitState.Loaded or UnitState.Showing) return;
        _requestCounts[(int)unit.Format]++;
        unit.State = UnitState.Loading;
        _loads.Add(new PendingLoad(unit, request, _clock + Settings.LoadDelay, Settings.Scripted));
    }

    internal void Show(Unit unit, float length, float closeAfter)
    {
        if (unit.State != UnitState.Loaded || _showing != null) return;
        unit.State = UnitState.Showing;
        unit.Overlay = new AdOverlay(unit.Format, unit.UnitId, IsTestUnit(unit.UnitId), length, closeAfter);
        _showing = unit;
        _pressStartedOnClose = false;
        _pressStartedOnAction = false;
        Raise(unit.RaiseOpening);
        if (unit is RewardedUnit r) Raise(r.RaiseStarted);
    }

    internal void Forget(Unit unit)
    {
        _loads.RemoveAll(l => l.Unit == unit);
        if (ReferenceEquals(ShownBanner, unit)) ShownBanner = null;
    }

    internal void ShowBanner(BannerUnit b, bool shown)
    {
        if (shown && b.State == UnitState.Loaded) ShownBanner = b;
        else if (!shown && ReferenceEquals(ShownBanner, b)) ShownBanner = null;
    }

    private void Finish(PendingLoad l, bool filled, string message)
    {
        var unit = l.Unit;
        if (unit.State != UnitState.Loading) return;
        if (filled)
        {
            unit.State = UnitState.Loaded;
            if (unit is BannerUnit b) ShownBanner = b;
            Raise(unit.RaiseLoaded);
        }
        else
        {
            unit.State = UnitState.Idle;
            Raise(() => unit.RaiseFailed(message));
        }
    }
}
