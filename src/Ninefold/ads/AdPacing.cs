using Ninefold.Saves;

namespace Ninefold.Ads;

/// <summary>The ad countdown shared by the menu and the level screen.</summary>
public static class AdPacing
{
    /// <summary>Steps "showAds": at 0 or below it is reset to 5 and an interstitial is due (true).</summary>
    public static bool CountdownStep()
    {
        int v = PlayerPrefsSafe.GetInt(SaveKeys.ShowAds);
        if (v <= 0)
        {
            PlayerPrefsSafe.SetInt(SaveKeys.ShowAds, 5);
            return true;
        }
        PlayerPrefsSafe.SetInt(SaveKeys.ShowAds, v - 1);
        return false;
    }
}
