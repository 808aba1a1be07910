/*
 * Drives a simulated ad network by hand and checks what its ad units report. Some tests build a
 * network themselves, move its clock with Advance or end loads at once with FinishLoads, then call
 * DeliverEvents, because outcomes wait in the network and handlers hear nothing before that call.
 * The others take the network from Services.Ads after World.Fresh and run it through a Stage,
 * whose frames do both the advancing and the delivering. Event order is checked by comparing a
 * recorded list with the exact expected sequence.
 */
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Ads;

/// <summary>The simulated network: outcomes, the overlay's timing and input, and where its events arrive.</summary>
public class AdNetworkTests
{
    /// <summary>
    /// Shared by tests to which a request's lifetime does not matter. The test on kept requests
    /// builds its own, since this static reference would hold the object in memory for good.
    /// </summary>
    private static readonly AdRequest Request = new AdRequest.Builder().Build();
    private static readonly AdInput NoInput = new(default, GameKeys.None, 720, 1280);

    /// <summary>
    /// The returned list is live: handlers go on appending while the caller holds it, so a test can
    /// find it empty early and complete later.
    /// </summary>
    private static List<string> Record(IAdUnit unit)
    {
        var seen = new List<string>();
        unit.OnAdLoaded += (_, _) => seen.Add("loaded");
        unit.OnAdFailedToLoad += (_, e) => seen.Add("failed: " + e.Message);
        unit.OnAdOpening += (_, _) => seen.Add("opening");
        unit.OnAdClosed += (_, _) => seen.Add("closed");
        unit.OnAdLeavingApplication += (_, _) => seen.Add("leaving");
        return seen;
    }

    /// <summary>
    /// One load before the loop and 500 inside it make 501 requests. With Fill at 0 each
    /// Advance(1f) ends the load in flight and frees the unit to accept the next, so a single
    /// request remains. The first request must then be collectable, which fails if the network
    /// holds on to finished ones.
    /// </summary>
    [Fact]
    public void The_network_keeps_a_request_only_while_its_load_is_in_flight()
    {
        var net = new SimulatedAdNetwork(new AdNetworkSettings { Fill = 0, LoadDelay = 1f });
        var ad = net.CreateInterstitial("unit");
        var first = LoadAndForget(ad);
        for (int i = 0; i < 500; i++)
        {
            net.Advance(1f, NoInput);   // no fill: the unit is idle again and asks anew, as the game does
            LoadAndForget(ad);
        }
        Assert.Equal(501, net.RequestCount(AdFormat.Interstitial));
        Assert.Single(net.InFlight);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(first.TryGetTarget(out _));
    }

    /// <summary>
    /// Without NoInlining the request could become a local of the calling test, and the runtime may
    /// keep such a local alive until that method ends. The weak reference would then still find its
    /// target after the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<AdRequest> LoadAndForget(IInterstitialAd ad)
    {
        var request = new AdRequest.Builder().Build();
        ad.LoadAd(request);
        return new WeakReference<AdRequest>(request);
    }

    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "failed: No fill")]
    public void A_load_ends_after_its_delay_by_fill_and_is_heard_only_when_events_are_delivered(double fill, string outcome)
    {
        var net = new SimulatedAdNetwork(new AdNetworkSettings { Fill = fill, LoadDelay = 1f });
        var ad = net.CreateInterstitial("unit");
        var seen = Record(ad);
        ad.LoadAd(Request);
        // 0.9 s falls short of the 1 s delay, so even a delivery brings nothing. The next 0.1 s
        // ends the load, but the outcome stays unheard until DeliverEvents runs.
        net.Advance(0.9f, NoInput);
        net.DeliverEvents();
        Assert.Empty(seen);
        net.Advance(0.1f, NoInput);
        Assert.Empty(seen);
        net.DeliverEvents();
        Assert.Equal(new[] { outcome }, seen);
        Assert.Equal(fill > 0, ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_offers_its_close_after_three_seconds_and_cannot_be_destroyed_on_screen()
    {
        var net = new SimulatedAdNetwork(AdNetworkSettings.ForTests);
        var ad = net.CreateInterstitial("unit");
        var seen = Record(ad);
        ad.LoadAd(Request);
        net.FinishLoads(filled: true);
        ad.Show();
        Assert.NotNull(net.Covering);
        Assert.False(ad.IsLoaded());
        // Destroying is refused while the ad covers the screen; the same call at the end succeeds
        // because the ad has closed by then.
        Assert.Throws<InvalidOperationException>(ad.Destroy);
        // 2.9 s is just under the three seconds, so the press is refused and the ad stays. Another
        // 0.1 s reaches 3.0 s and the same press closes it.
        net.Advance(2.9f, NoInput);
        Assert.False(net.PressClose());
        net.Advance(0.1f, NoInput);
        Assert.True(net.PressClose());
        Assert.Null(net.Covering);
        net.DeliverEvents();
        Assert.Equal(new[] { "loaded", "opening", "closed" }, seen);
        ad.Destroy();
    }

    [Theory]
    [InlineData(6.0f, true)]
    [InlineData(5.5f, false)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(float watched, bool rewarded)
    {
        var net = new SimulatedAdNetwork(AdNetworkSettings.ForTests);
        var video = net.RewardBasedVideo;
        var seen = new List<string>();
        video.OnAdStarted += (_, _) => seen.Add("started");
        video.OnAdRewarded += (_, r) => seen.Add($"rewarded {r.Amount} {r.Type}");
        video.OnAdClosed += (_, _) => seen.Add("closed");
        video.LoadAd(Request, "unit");
        // A second load while the first is in flight is ignored, hence the request count of 1.
        video.LoadAd(Request, "unit");
        Assert.Equal(1, net.RequestCount());
        net.FinishLoads(filled: true);
        video.Show();
        net.Advance(watched, NoInput);
        // The close is accepted in both cases, so leaving at 5.5 s is possible but costs the
        // reward. At 6.0 s the reward is queued ahead of the closed event.
        Assert.True(net.PressClose());
        net.DeliverEvents();
        var expected = rewarded ? new[] { "started", "rewarded 10 coins", "closed" } : new[] { "started", "closed" };
        Assert.Equal(expected, seen);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void While_an_ad_covers_the_game_time_stands_still_and_only_the_ad_takes_the_pointer()
    {
        World.Fresh();
        var net = (SimulatedAdNetwork)Services.Ads!;
        Probe probe = null!;
        int clicks = 0;
        var stage = new Stage(s =>
        {
            probe = s.CreateObject("p").AddComponent<Probe>();
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var button = s.CreateObject("b", canvas);
            // The button fills the whole canvas, so a press that leaked through the ad at any
            // point would raise clicks.
            button.AddComponent<UiRect>().Stretch = true;
            button.AddComponent<Button>().AddListener(() => clicks++);
        });
        stage.Frames(2);
        var ad = net.CreateInterstitial("unit");
        var seen = Record(ad);
        ad.LoadAd(Request);
        net.FinishLoads(filled: true);
        ad.Show();
        // Both baselines are taken after Show, so any later growth would mean that the game ran
        // under the ad.
        float time = stage.Engine.Time;
        int frames = probe.Frames;

        // The overlay layout and the pointer measure Y from opposite edges of the 1280 pixel high
        // screen, hence 1280 - Y for each press. The action is pressed twice, yet "leaving" is
        // expected once.
        var (action, _) = AdOverlayLayout.Action(720, 1280);
        for (int i = 0; i < 2; i++)
        {
            stage.Pointer(action.X, 1280 - action.Y, down: true, up: false);
            stage.Pointer(action.X, 1280 - action.Y, down: false, up: true);
        }

        var (close, _) = AdOverlayLayout.Close(720, 1280);
        var closePointer = new System.Numerics.Vector2(close.X, 1280 - close.Y);
        stage.Pointer(closePointer.X, closePointer.Y, down: true, up: false);
        stage.Pointer(closePointer.X, closePointer.Y, down: false, up: true);
        Assert.NotNull(net.Covering);                       // the close is not offered yet
        // Enough frames to carry the ad past its three second wait, so the press that was just
        // refused now works.
        stage.Frames(185);
        Assert.Equal(time, stage.Engine.Time);
        Assert.Equal(frames, probe.Frames);
        stage.Pointer(closePointer.X, closePointer.Y, down: true, up: false);
        stage.Pointer(closePointer.X, closePointer.Y, down: false, up: true);
        Assert.Null(net.Covering);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "loaded", "opening", "leaving", "closed" }, seen);

        stage.Frames(1);
        Assert.True(stage.Engine.Time > time);
        Assert.Equal(frames + 1, probe.Frames);
    }

    [Theory]
    [InlineData(true, SimulatedAdNetwork.TestInterstitialUnit, SimulatedAdNetwork.TestRewardedUnit)]
    [InlineData(false, "ninefold/interstitial", "ninefold/rewarded")]
    public void The_test_setting_swaps_in_the_sample_test_units(bool test, string interstitial, string rewarded)
    {
        World.Fresh();
        MobileAdsScr ads = null!;
        var stage = new Stage(s =>
        {
            ads = MobileAdsScr.AddTo(s);
            // Set while the scene is being built, before its first frame, so the choice of units
            // is in place when the requests are made.
            ads.test = test;
        });
        stage.Frames(1);
        ads.RequestInterstitial();
        ads.RequestRewardBasedVideo();
        var net = (SimulatedAdNetwork)Services.Ads!;
        Assert.Equal(new[] { interstitial, rewarded }, net.InFlight.Select(r => r.unitId));
        Assert.True(net.Initialized && net.PauseOnBackground);
    }

    [Fact]
    public void A_banner_is_a_strip_that_shows_once_loaded_and_a_new_request_replaces_it()
    {
        var log = World.Fresh();
        MobileAdsScr ads = null!;
        var stage = new Stage(s => ads = MobileAdsScr.AddTo(s));
        stage.Frames(1);
        var net = (SimulatedAdNetwork)Services.Ads!;
        ads.RequestBanner();
        net.FinishLoads(filled: true);
        stage.Frames(1);
        var first = net.ShownBanner;
        Assert.Same(ads.bannerView, first);
        Assert.Equal((AdSize.Banner, AdPosition.TopLeft), (first!.Size, first.Position));
        // A banner does not count as covering, so it does not stop the game as a full screen ad
        // does.
        Assert.Null(net.Covering);
        Assert.Contains("HandleAdLoaded event received", log.Lines);

        // The new request takes the shown banner away at once, before its own load has ended. When
        // that load finds no fill, no banner is left.
        ads.RequestBanner();
        Assert.Null(net.ShownBanner);
        net.FinishLoads(filled: false);
        stage.Frames(1);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", log.Lines);
    }
}
