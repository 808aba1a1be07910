using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// While a tapped hammer or bomb waits for its square, a caption says how to use it and its button is lit as
/// armed. Drawing only.
/// </summary>
public sealed class BoosterTip : Component, IFrameStep
{
    public SceneObject tip = null!;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        bool show = level != null && level.helperArmed && SceneObject.Alive(level.takeHelper);
        if (tip.ActiveSelf != show) tip.SetActive(show);
        if (level == null) return;
        string armed = show ? level.takeHelper!.Name : "";
        if (armed == _lit) return;
        _lit = armed;
        level.helperHammer.ShowArmed(armed == level.helperHammer.nameBlock);
        level.helperBomb.ShowArmed(armed == level.helperBomb.nameBlock);
    }

    private string _lit = "";
}
