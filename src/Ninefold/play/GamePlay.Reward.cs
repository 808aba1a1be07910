using Ninefold.Ads;

namespace Ninefold.Play;

/// <summary>The rewarded video's reward: one piece change for the lost level that showed the video.</summary>
public sealed partial class GamePlay : IRewardedLevel
{
    /// <summary>This attempt of the level was lost and showed a rewarded video whose reward has not come yet.</summary>
    public bool rewardOffered;

    /// <summary>
    /// Called by the ad service when a rewarded video granted its reward. Opens the piece-choice panel only
    /// while this attempt is lost and showed the video; a reward that comes late (after a restart, during a
    /// win, or on another level) does nothing, so it can never clear the end of a won level.
    /// </summary>
    public bool TakeReward()
    {
        if (!rewardOffered || !endGame || changeBlock || elementsUI.PanelWinGame.ActiveSelf) return false;
        rewardOffered = false;
        OpenPanelChangeBlock();
        return true;
    }
}
