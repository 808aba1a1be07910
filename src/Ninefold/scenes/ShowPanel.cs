using Ninefold.Ads;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Scenes;

/// <summary>
/// For screenshots and look checks: once the level is set up, opens one of the level screen's states
/// ("pause", "win", "choice", "lose", "menu", "clear": a row and a column cleared at once), an ad as it
/// covers the level ("interstitial", "rewarded": the video offered after a loss, pressed as soon as it has
/// loaded), or once the menu is up one of its panels
/// ("main": the main menu itself, "map", "shop", "settings", "leaderboard", the name panel "name", and the consent panel "consent", the privacy policy's text "policy" or the rate-us prompt "rateus"), as a player
/// would reach it. The menu's panels are shown as a returning player sees them, with the consent panel and
/// the rate-us prompt answered (the run plays on a scratch copy of the save).
/// </summary>
public sealed class ShowPanel : Component, IFrameStep
{
    public static readonly string[] Names =
        { "pause", "win", "choice", "lose", "menu", "clear", "interstitial", "rewarded", "map", "shop", "settings", "consent", "rateus", "leaderboard", "name", "main", "policy" };

    /// <summary>The states shown in the menu scene rather than in a level.</summary>
    public static readonly string[] MenuStates = { "main", "map", "shop", "settings", "consent", "policy", "rateus", "leaderboard", "name" };

    public static bool IsMenuState(string? name) => name != null && Array.IndexOf(MenuStates, name) >= 0;

    public string panel = "";
    private bool _done;
    private bool _answered;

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
                CollectAllKeys(level);
                break;
            case "choice":
                level.endGame = true;
                level.OpenPanelChangeBlock();
                level.ChangeBlock(2);
                level.ButtonRotationBlock();
                break;
            case "clear":
                ClearTwoLines(level);
                break;
            case "menu":
                level.elementsUI.ButtonPaused(1);
                break;
            case "interstitial":
                StartRoutine(AdShowStates.Interstitial());
                break;
            case "rewarded":
                StartRoutine(AdShowStates.RewardedAfterLoss(level));
                break;
            case "lose":
                Lose(level);
                break;
        }
    }

    /// <summary>Fills the free squares of the middle row and column with single cells and runs the clearing pass.</summary>
    private void ClearTwoLines(GamePlay level)
    {
        var single = level.allBlocks.Length > 0 ? level.allBlocks[0] : null;
        if (single == null) return;
        for (int i = 0; i < 9; i++)
        {
            foreach (var (x, y) in new[] { (i, 4), (4, i) })
            {
                if (GamePlay.Occupied(x, y)) continue;
                level.AddToGrid(Scene.Instantiate(single, new System.Numerics.Vector3(x, y, 0)));
            }
        }
        level.CheckForLines();
    }

    /// <summary>
    /// Wins the level the way play does: every key is collected in turn (its marker flies to the counter,
    /// which ends at N / N), and the last one starts the win. A level without keys is won at once.
    /// </summary>
    private static void CollectAllKeys(GamePlay level)
    {
        var rows = level.pointKeyHor.Where(k => k != 99).ToArray();
        var columns = level.pointKeyVer.Where(k => k != 99).ToArray();
        foreach (int row in rows) level.CheckPerformance(row, 99);
        foreach (int column in columns) level.CheckPerformance(99, column);
        if (rows.Length + columns.Length == 0) level.CheckPerformance(99, 99);
    }

    /// <summary>The loss as the game shows it, with the leaderboard service online (so the video is offered).</summary>
    private static void Lose(GamePlay level)
    {
        if (SceneObject.Alive(level.currentBlock)) level.NoteLostPiece(level.currentBlock!);
        PlayerPrefsSafe.SetInt(SaveKeys.Internet, 1);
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
        if (!_answered)
        {
            // The consent panel and the prompt go by the saved answers: set them, and show on the next frame.
            _answered = true;
            bool consent = panel == "consent";
            Services.Store.SetInt(SaveKeys.AcceptedAds, consent ? 0 : 1);
            Services.Store.SetInt(SaveKeys.AcceptedGDPR, consent || panel == "policy" ? 0 : 1);
            Services.Store.SetInt(SaveKeys.RateUs, panel == "rateus" ? 0 : RateUs.Never);
            return;
        }
        _done = true;
        switch (panel)
        {
            case "rateus":
                var rate = Scene.FindComponent<RateUs>();
                rate?.button_rate_ok(2);
                rate?.button_rate(3);
                break;
            case "map":
                menu.ButtonOpenPanel(3);
                break;
            case "policy":
                menu.gdprPolicy?.ReadPolicy(true);
                break;
            case "shop":
                menu.ButtonOpenPanel(3);
                PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, menu.nextLevel);
                menu.OpenShop(menu.nextLevel);
                break;
            case "settings":
                menu.ButtonOpenPanel(0);
                break;
            case "leaderboard":
                menu.ButtonOpenPanel(2);
                break;
            case "name":
                if (!menu.PanelInputName.ActiveSelf) menu.ButtonOpenPanel(5);
                break;
        }
    }
}
