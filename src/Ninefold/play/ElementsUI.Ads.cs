using Ninefold.Ads;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>The level screen's ad pacing: the shared countdown "showAds" and the unit requests.</summary>
public sealed partial class ElementsUI
{
    /// <summary>One ad check: steps the countdown at once; with <paramref name="loadAds"/> requests an interstitial 1 s later, then the rewarded video once, 3 s after that.</summary>
    public IEnumerator<Wait> ChecAds(bool loadAds)
    {
        adsShow = AdPacing.CountdownStep();
        yield return Wait.Seconds(1f);
        if (!loadAds) yield break;
        if (MobileAdsScr.Exists) MobileAdsScr.AdsBuild!.RequestInterstitial();
        yield return Wait.Seconds(3f);
        if (MobileAdsScr.Exists && !loadReward)
        {
            MobileAdsScr.AdsBuild!.RequestRewardBasedVideo();
            loadReward = true;
        }
    }

    /// <summary>An ad check that shows an interstitial when one is due, then checks again and requests the next units.</summary>
    public void CheckShowAds()
    {
        StartRoutine(ChecAds(false));
        if (adsShow)
        {
            ShowInterstitialIfAny();
            StartRoutine(ChecAds(true));
        }
    }

    /// <summary>A show point: the interstitial shows if one is loaded; with no ad service nothing happens.</summary>
    private static void ShowInterstitialIfAny()
    {
        if (MobileAdsScr.Exists) MobileAdsScr.AdsBuild!.ShowInterstitial();
    }
}
