using Ninefold.Platform;

namespace Ninefold;

/// <summary>While a tapped hammer or bomb waits for its square, a caption says how to use it. Drawing only.</summary>
public sealed class BoosterTip : Component, IFrameStep
{
    public SceneObject tip = null!;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        bool show = level != null && level.helperArmed && SceneObject.Alive(level.takeHelper);
        if (tip.ActiveSelf != show) tip.SetActive(show);
    }
}
