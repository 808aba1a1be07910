using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The game's wrapper around the ad service. Every call goes to <see cref="Services"/>' ad network; the
/// network this build ships with loads nothing, so show calls log that no ad is ready.
/// </summary>
public sealed class MobileAdsScr : Component
{
    /// <summary>The most recently created ad service component.</summary>
    public static MobileAdsScr? AdsBuild;

    public string appId_RewardedVideo = "";
    public string appId_Baner = "";
    public string appId_Interstitial = "";

    /// <summary>An ad service component exists in the current scene.</summary>
    public static bool Exists => Component.Alive(AdsBuild);

    public override void OnCreate() => AdsBuild = this;

    public void RequestInterstitial() => Services.Log.Write("ads: interstitial requested");

    public void RequestRewardBasedVideo() => Services.Log.Write("ads: rewarded video requested");

    public void ShowInterstitial() => Services.Log.Write("Interstitial is not ready yet");

    public void ShowRewardBasedVideo() => Services.Log.Write("Reward based video ad is not ready yet");

    /// <summary>The rewarded video granted its reward: the level in play opens the piece-choice panel.</summary>
    public void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        Services.Log.Write("HandleRewardBasedVideoRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
        Scene.MainCamera?.Owner.GetComponent<GamePlay>()?.OpenPanelChangeBlock();
    }
}
