namespace Ninefold.Platform;

/// <summary>
/// A mobile-style advertising service: a banner, interstitials and one shared rewarded-video unit, each
/// loading on its own and reporting through events. Events are never raised from inside a call: they are
/// queued and reach their handlers only in <see cref="DeliverEvents"/>, which the engine runs on the main
/// thread at its fixed point of the frame.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Asks the service to pause the app while an ad covers it (iOS only; elsewhere it is kept as a setting).</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Starts the service; <paramref name="onComplete"/> runs with the other events once it is ready.</summary>
    void Initialize(Action onComplete);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video unit of the program; it outlives scenes.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>The full-screen ad covering the game, or none. While one covers, the game's time stands still.</summary>
    AdOverlay? Covering { get; }

    /// <summary>The banner on screen, or none (a banner never covers the game).</summary>
    IBannerView? ShownBanner { get; }

    /// <summary>
    /// Moves the service's own clock on by <paramref name="seconds"/> (real frame time, which runs on while
    /// game time is paused) and lets the covering ad read this frame's input.
    /// </summary>
    void Advance(float seconds, in AdInput input);

    /// <summary>Raises every event queued so far, in order. Main thread only.</summary>
    void DeliverEvents();
}

/// <summary>This frame's input as the covering ad sees it: the pointer (origin bottom left, y up), keys, screen size.</summary>
public readonly record struct AdInput(PointerState Pointer, GameKeys Keys, int ScreenWidth, int ScreenHeight);

public enum AdGender { Unknown, Male, Female }

public enum AdPosition { Top, TopLeft, Bottom }

public enum AdFormat { Banner, Interstitial, RewardedVideo }

/// <summary>An ad size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>What one load asks for: targeting hints and test devices. Built with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder b)
    {
        TestDevices = b.TestDevices.ToArray();
        Keywords = b.Keywords.ToArray();
        Gender = b.Gender;
        Birthday = b.Birthday;
        ChildDirected = b.ChildDirected;
        Extras = new Dictionary<string, string>(b.Extras, StringComparer.Ordinal);
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public AdGender Gender { get; }
    public DateTime? Birthday { get; }

    /// <summary>Tagged as directed at children (true), tagged as not (false), or not tagged.</summary>
    public bool? ChildDirected { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>The service's name for "any simulator" in a test-device list.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    public sealed class Builder
    {
        internal readonly List<string> TestDevices = new();
        internal readonly List<string> Keywords = new();
        internal AdGender Gender;
        internal DateTime? Birthday;
        internal bool? ChildDirected;
        internal readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);

        public Builder AddTestDevice(string id) { TestDevices.Add(id); return this; }
        public Builder AddKeyword(string keyword) { Keywords.Add(keyword); return this; }
        public Builder SetGender(AdGender gender) { Gender = gender; return this; }
        public Builder SetBirthday(DateTime day) { Birthday = day; return this; }
        public Builder TagForChildDirectedTreatment(bool directed) { ChildDirected = directed; return this; }
        public Builder AddExtra(string key, string value) { Extras[key] = value; return this; }
        public AdRequest Build() => new(this);
    }
}

/// <summary>A failed load, with the service's message.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>The reward of a rewarded video watched to its end.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>Events every unit has.</summary>
public interface IAdUnit
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
}

public interface IBannerView : IAdUnit
{
    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd : IAdUnit
{
    string UnitId { get; }
    void LoadAd(AdRequest request);
    bool IsLoaded();

    /// <summary>Covers the game with the ad and returns at once; does nothing unless loaded.</summary>
    void Show();

    /// <summary>Releases the unit. Destroying an interstitial that is on screen is an error.</summary>
    void Destroy();
}

/// <summary>The shared rewarded video: a unit's events, and two of its own once the video plays.</summary>
public interface IRewardBasedVideoAd : IAdUnit
{
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<AdReward>? OnAdRewarded;

    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();

    /// <summary>Covers the game with the video and returns at once; does nothing unless loaded.</summary>
    void Show();
}

/// <summary>What a covering ad shows right now (read by the renderer; changed only by the network).</summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdFormat format, string unitId, bool testUnit, float length, float closeAfter)
    {
        Format = format;
        UnitId = unitId;
        TestUnit = testUnit;
        Length = length;
        CloseAfter = closeAfter;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>The unit is one of the service's sample test units.</summary>
    public bool TestUnit { get; }

    /// <summary>Seconds of the service's clock since the ad opened.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Interstitial: seconds until it can be closed; rewarded video: the video's length.</summary>
    public float Length { get; }

    /// <summary>Seconds after opening from which the close control is offered.</summary>
    public float CloseAfter { get; }

    public bool CanClose => Elapsed + 1e-4f >= CloseAfter;

    /// <summary>Share of the video watched (or of the interstitial's wait), 0..1.</summary>
    public float Progress => Length <= 0 ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);

    /// <summary>The rewarded video ran to its end and granted its reward.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>The player tapped the call to action (the ad reported leaving the application).</summary>
    public bool LeftApplication { get; internal set; }

    /// <summary>The close control is held down (for its pressed look).</summary>
    public bool ClosePressed { get; internal set; }
}
