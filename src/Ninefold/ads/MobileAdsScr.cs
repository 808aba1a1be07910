using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Ads;

/// <summary>
/// The game's wrapper around the ad network of <see cref="Services.Ads"/>: builds the ad request, loads and
/// shows the banner, interstitials and the shared rewarded video, and logs every event. The rewarded video's
/// reward opens the piece-choice panel of the level in play.
/// </summary>
public sealed partial class MobileAdsScr : Component
{
    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardBasedVideoAd? rewardBasedVideo;
    public string appId_RewardedVideo = "";
    public string appId_Baner = "";
    public string appId_Interstitial = "";
    public string appIdiOS_RewardedVideo = "";
    public string appIdiOS_Baner = "";
    public string appIdiOS_Interstitial = "";
    public bool test;

    /// <summary>The most recently created ad service component; none at program start.</summary>
    public static MobileAdsScr? AdsBuild;

    /// <summary>The network this component started with; none when ads are turned off.</summary>
    private IAdNetwork? _network;

    /// <summary>The interstitial on screen (shown by this component and not yet closed).</summary>
    private IInterstitialAd? _showingInterstitial;

    /// <summary>This component asked for the rewarded video, so it asks again when one is used up or fails.</summary>
    private bool _rewardWanted;
    private float _rewardRetryDelay = RewardRetryFirst;
    private Routine? _rewardRetry;

    internal const float RewardRetryFirst = 5f;
    internal const float RewardRetryMax = 60f;

    /// <summary>An ad service exists: the current one is alive and has a network to talk to.</summary>
    public static bool Exists => Component.Alive(AdsBuild) && AdsBuild!._network != null;

    /// <summary>An ad service exists and its rewarded video has loaded, so showing it now plays a video.</summary>
    public static bool RewardReady => Exists && AdsBuild!.rewardBasedVideo?.IsLoaded() == true;

    /// <summary>Creation, then start: becomes the current ad service, chooses the unit identifiers, starts the network and takes the shared rewarded video.</summary>
    public override void OnCreate()
    {
        AdsBuild = this;
        _network = Services.Ads;
        if (_network == null)
        {
            Services.Log.Write("ads: ads are turned off");
            return;
        }
        _network.SetiOSAppPauseOnBackground(true);
        if (test)
        {
            appId_RewardedVideo = SimulatedAdNetwork.TestRewardedUnit;
            appId_Baner = SimulatedAdNetwork.TestBannerUnit;
            appId_Interstitial = SimulatedAdNetwork.TestInterstitialUnit;
        }
        else if (OperatingSystem.IsIOS())
        {
            appId_RewardedVideo = appIdiOS_RewardedVideo;
            appId_Baner = appIdiOS_Baner;
            appId_Interstitial = appIdiOS_Interstitial;
        }
        _network.Initialize(static () => { });
        rewardBasedVideo = _network.RewardBasedVideo;
        AttachRewardHandlers(rewardBasedVideo, attach: true);
    }

    /// <summary>
    /// The scene is going: the shared rewarded video stops calling this component, and its own units are
    /// released, except an interstitial on screen, which is released once it closes.
    /// </summary>
    protected override void OnRemoved()
    {
        if (rewardBasedVideo != null) AttachRewardHandlers(rewardBasedVideo, attach: false);
        bannerView?.Destroy();
        bannerView = null;
        if (interstitial != null && !ReferenceEquals(interstitial, _showingInterstitial)) interstitial.Destroy();
        interstitial = null;
    }

    /// <summary>Builds a fresh request: test devices, keyword, gender, birthday, child-directed tag, extra parameter.</summary>
    public AdRequest CreateAdRequest() =>
        new AdRequest.Builder()
            .AddTestDevice(AdRequest.SimulatorDevice)
            .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
            .AddKeyword("game")
            .SetGender(AdGender.Male)
            .SetBirthday(new DateTime(1985, 1, 1))
            .TagForChildDirectedTreatment(false)
            .AddExtra("color_bg", "9B30FF")
            .Build();

    /// <summary>Replaces the banner (a strip at the top left) and loads it. No screen of the game asks for one.</summary>
    public void RequestBanner()
    {
        if (_network == null) return;
        bannerView?.Destroy();
        bannerView = _network.CreateBanner(appId_Baner, AdSize.Banner, AdPosition.TopLeft);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Replaces the interstitial and loads a new one. An interstitial that is on screen is never destroyed
    /// here: it is released when it closes.
    /// </summary>
    public void RequestInterstitial()
    {
        if (_network == null) return;
        if (interstitial != null && !ReferenceEquals(interstitial, _showingInterstitial)) interstitial.Destroy();
        interstitial = _network.CreateInterstitial(appId_Interstitial);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Loads the shared rewarded video.</summary>
    public void RequestRewardBasedVideo()
    {
        if (_network == null || rewardBasedVideo == null) return;
        _rewardWanted = true;
        rewardBasedVideo.LoadAd(CreateAdRequest(), appId_RewardedVideo);
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise logs that none is ready.</summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            _showingInterstitial = interstitial;
            interstitial.Show();
        }
        else
        {
            Services.Log.Write("Interstitial is not ready yet");
        }
    }

    /// <summary>Shows the rewarded video if one is loaded; otherwise logs that none is ready. True when it was shown.</summary>
    public bool ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return true;
        }
        Services.Log.Write("Reward based video ad is not ready yet");
        return false;
    }

    private void AttachRewardHandlers(IRewardBasedVideoAd unit, bool attach)
    {
        if (attach)
        {
            unit.OnAdLoaded += HandleRewardBasedVideoLoaded;
            unit.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            unit.OnAdOpening += HandleRewardBasedVideoOpened;
            unit.OnAdStarted += HandleRewardBasedVideoStarted;
            unit.OnAdRewarded += HandleRewardBasedVideoRewarded;
            unit.OnAdClosed += HandleRewardBasedVideoClosed;
            unit.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        }
        else
        {
            unit.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            unit.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            unit.OnAdOpening -= HandleRewardBasedVideoOpened;
            unit.OnAdStarted -= HandleRewardBasedVideoStarted;
            unit.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            unit.OnAdClosed -= HandleRewardBasedVideoClosed;
            unit.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
    }

    /// <summary>Asks for the rewarded video again after <paramref name="delay"/> seconds of game time (one wait at a time).</summary>
    private void RequestRewardAgain(float delay)
    {
        if (!_rewardWanted || Removed || !Owner.Exists) return;
        _rewardRetry?.Stop();
        _rewardRetry = StartRoutine(RewardAgain(delay));
    }

    private IEnumerator<Wait> RewardAgain(float delay)
    {
        yield return Wait.Seconds(delay);
        RequestRewardBasedVideo();
    }

    /// <summary>Adds the ad service to a scene, with the game's unit identifiers.</summary>
    public static MobileAdsScr AddTo(Scene scene)
    {
        var ads = scene.CreateObject("Ads").AddComponent<MobileAdsScr>();
        ads.appId_RewardedVideo = "ninefold/rewarded";
        ads.appId_Baner = "ninefold/banner";
        ads.appId_Interstitial = "ninefold/interstitial";
        ads.appIdiOS_RewardedVideo = "ninefold-ios/rewarded";
        ads.appIdiOS_Baner = "ninefold-ios/banner";
        ads.appIdiOS_Interstitial = "ninefold-ios/interstitial";
        return ads;
    }

    internal static string Amount(double amount) => amount.ToString(CultureInfo.InvariantCulture);
}
