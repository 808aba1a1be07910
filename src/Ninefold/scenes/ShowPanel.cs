using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// For screenshots and look checks: once the level is set up, opens one of the level screen's states
/// ("pause", "win", "choice", "lose", "menu"), an ad as it covers the level ("interstitial", "rewarded": the
/// video offered after a loss, pressed as soon as it has loaded), or once the menu is up one of its panels
/// ("map", "shop", "settings"), as a player would reach it.
/// </summary>
public sealed class ShowPanel : Component, IFrameStep
{
    public static readonly string[] Names = { "pause", "win", "choice", "lose", "menu", "interstitial", "rewarded", "map", "shop", "settings" };

    /// <summary>The states shown in the menu scene rather than in a level.</summary>
    public static readonly string[] MenuStates = { "map", "shop", "settings" };

    public static bool IsMenuState(string? name) => name != null && Array.IndexOf(MenuStates, name) >= 0;

    public string panel = "";
    private bool _done;

    public void OnFrame()
    {
        if (IsMenuState(panel))
        {
            ShowMenuPanel();
            return;
        }
        var level = GamePlay.gamePlay;
        if (_done || level == null || !SceneObject.Alive(level.currentBlock)) return;
        _done = true;
        switch (panel)
        {
            case "pause":
                level.elementsUI.ButtonPaused(0);
                break;
            case "win":
                level.pointKeyHor.Clear();
                level.pointKeyVer.Clear();
                level.CheckPerformance(99, 99);
                break;
            case "choice":
                level.endGame = true;
                level.OpenPanelChangeBlock();
                level.ChangeBlock(2);
                level.ButtonRotationBlock();
                break;
            case "menu":
                level.elementsUI.ButtonPaused(1);
                break;
            case "interstitial":
                StartRoutine(AdShowStates.Interstitial());
                break;
            case "rewarded":
                Lose(level);
                StartRoutine(AdShowStates.RewardedAfterLoss(level));
                break;
            case "lose":
                Lose(level);
                break;
        }
    }

    /// <summary>The loss as the game shows it, with the leaderboard service online (so the video is offered).</summary>
    private static void Lose(GamePlay level)
    {
        if (SceneObject.Alive(level.currentBlock)) level.NoteLostPiece(level.currentBlock!);
        PlayerPrefsSafe.SetInt("internet", 1);
        level.elementsUI.TextWin.Owner.SetActive(true);
        level.elementsUI.TextWin.color = Color.Red;
        level.elementsUI.TextWin.text = Localization.text_game_end[1];
        level.endGame = true;
        level.StartRoutine(level.GameOver());
    }

    private void ShowMenuPanel()
    {
        var menu = Scene.MainCamera?.Owner.GetComponent<Menu>();
        if (_done || menu == null) return;
        _done = true;
        switch (panel)
        {
            case "map":
                menu.ButtonOpenPanel(3);
                break;
            case "shop":
                menu.ButtonOpenPanel(3);
                PlayerPrefsSafe.SetInt("idLevel", menu.nextLevel);
                menu.HelpersUpdate();
                menu.PanelBuyHelper.SetActive(true);
                break;
            case "settings":
                menu.ButtonOpenPanel(0);
                break;
        }
    }
}
