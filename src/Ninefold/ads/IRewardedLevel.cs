namespace Ninefold.Ads;

/// <summary>The level in play as the ad service sees it: it takes a rewarded video's reward, or refuses it (false).</summary>
public interface IRewardedLevel
{
    bool TakeReward();
}
