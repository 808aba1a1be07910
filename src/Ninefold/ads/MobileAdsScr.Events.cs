using Ninefold.Platform;

namespace Ninefold.Ads;

/// <summary>The ad network's events: one log line each; the reward also opens the piece-choice panel.</summary>
public sealed partial class MobileAdsScr
{
    public void HandleAdLoaded(object? sender, EventArgs args) => Services.Log.Write("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Services.Log.Write("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Services.Log.Write("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Services.Log.Write("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Services.Log.Write("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Services.Log.Write("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Services.Log.Write("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Services.Log.Write("HandleInterstitialOpened event received");

    /// <summary>Logs the close; an interstitial replaced or left behind while it was on screen is released now.</summary>
    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Services.Log.Write("HandleInterstitialClosed event received");
        if (sender is not IInterstitialAd closed || !ReferenceEquals(closed, _showingInterstitial)) return;
        _showingInterstitial = null;
        if (!ReferenceEquals(closed, interstitial)) closed.Destroy();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        Services.Log.Write("HandleInterstitialLeftApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Services.Log.Write("HandleRewardBasedVideoLoaded event received");
        _rewardRetryDelay = RewardRetryFirst;
    }

    /// <summary>Logs the failure and, if this screen wants the video, asks again later (waiting longer after each failure).</summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Services.Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        RequestRewardAgain(_rewardRetryDelay);
        _rewardRetryDelay = MathF.Min(_rewardRetryDelay * 2, RewardRetryMax);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Services.Log.Write("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Services.Log.Write("HandleRewardBasedVideoStarted event received");

    /// <summary>The video was watched to its end: the level in play, if it is the lost level that showed it, opens the piece-choice panel.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        Services.Log.Write("HandleRewardBasedVideoRewarded event received for " + Amount(args.Amount) + " " + args.Type);
        var camera = Scene.MainCamera;
        if (!Component.Alive(camera)) return;
        camera!.Owner.GetComponent<IRewardedLevel>()?.TakeReward();
    }

    /// <summary>Logs the close; the video is used up, so this screen asks for the next one.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Services.Log.Write("HandleRewardBasedVideoClosed event received");
        RequestRewardAgain(1f);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Services.Log.Write("HandleRewardBasedVideoLeftApplication event received");
}
