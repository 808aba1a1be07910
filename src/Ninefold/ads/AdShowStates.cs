using Ninefold.Platform;

namespace Ninefold;

/// <summary>The ad states that --show opens: each asks for its unit at once and shows it as soon as it has loaded.</summary>
public static class AdShowStates
{
    private const float GiveUpAfter = 30f;

    /// <summary>Requests an interstitial and shows it once loaded.</summary>
    public static IEnumerator<Wait> Interstitial()
    {
        if (!MobileAdsScr.Exists)
        {
            Services.Log.Write("--show interstitial: ads are turned off");
            yield break;
        }
        var ads = MobileAdsScr.AdsBuild!;
        ads.RequestInterstitial();
        for (float t = 0; t < GiveUpAfter && !(ads.interstitial?.IsLoaded() ?? false); t += ads.Scene.DeltaTime)
            yield return Wait.NextFrame;
        ads.ShowInterstitial();
    }

    /// <summary>Requests the rewarded video; once the lost level offers it and it has loaded, presses the offer.</summary>
    public static IEnumerator<Wait> RewardedAfterLoss(GamePlay level)
    {
        if (!MobileAdsScr.Exists)
        {
            Services.Log.Write("--show rewarded: ads are turned off");
            yield break;
        }
        var ads = MobileAdsScr.AdsBuild!;
        ads.RequestRewardBasedVideo();
        var offer = level.elementsUI.ButtonChangeBlock;
        for (float t = 0; t < GiveUpAfter; t += ads.Scene.DeltaTime)
        {
            if (offer.Owner.ActiveInHierarchy && (ads.rewardBasedVideo?.IsLoaded() ?? false))
            {
                offer.Click();
                yield break;
            }
            yield return Wait.NextFrame;
        }
        Services.Log.Write("--show rewarded: no video loaded");
    }
}
