using Ninefold.Ads;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Saves;

namespace Ninefold.Scenes;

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

    /// <summary>
    /// Puts the level where a loss leaves it once the video is offered (the piece that did not fit gone, the
    /// service online), requests the video and presses the offer as soon as it has loaded.
    /// </summary>
    public static IEnumerator<Wait> RewardedAfterLoss(GamePlay level)
    {
        if (!MobileAdsScr.Exists)
        {
            Services.Log.Write("--show rewarded: ads are turned off");
            yield break;
        }
        PlayerPrefsSafe.SetInt(SaveKeys.Internet, 1);
        level.endGame = true;
        if (SceneObject.Alive(level.currentBlock)) level.Scene.Remove(level.currentBlock);
        var offer = level.elementsUI.ButtonChangeBlock;
        level.elementsUI.PanelGameOver.SetActive(true);
        level.elementsUI.ShowVideoOffer(true);
        var ads = MobileAdsScr.AdsBuild!;
        ads.RequestRewardBasedVideo();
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
