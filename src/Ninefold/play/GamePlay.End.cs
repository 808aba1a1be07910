using System.Globalization;
using System.Numerics;
using Ninefold.Ads;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>Moves and stars, the game-end test, and the loss and win sequences.</summary>
public sealed partial class GamePlay
{
    /// <summary>Moves spent by this game's own rules since the level was loaded; the tamper guard's ledger.</summary>
    private int _movesSpent;

    /// <summary>False from a (re)start until the first star check has set the slider up for the level.</summary>
    private bool _sliderSet;

    /// <summary>Spends one move (a placed piece or a booster that took effect).</summary>
    internal void SpendMove()
    {
        _movesSpent++;
        countMoves = new SafeInt(countMoves - 1);
    }

    /// <summary>
    /// Every frame: follows the move counter, moves the slider and takes stars away as moves run out.
    /// A counter that differs from the level's limit minus the moves this game spent was changed from
    /// outside; it is then set to 0.
    /// </summary>
    public void CheckMoveStar()
    {
        var ui = elementsUI;
        int moves = countMoves;
        if (_sliderSet && countMovesTemp == moves) return;
        if (!_sliderSet)
        {
            // First check after a (re)start: the slider and the stars start over even if no move was made.
            _sliderSet = true;
            ui.sliderProgress.maxValue = countMovesConst;
            starsGame = new SafeInt(LevelRules.MostStars);
        }
        else if (moves != countMovesConst - _movesSpent)
        {
            Services.Log.Write("move counter changed from outside the game; moves set to 0");
            countMoves = new SafeInt(0);
            countMovesTemp = new SafeInt(0);
            _movesSpent = countMovesConst;
            return;
        }
        countMovesTemp = new SafeInt(moves);
        if (ui.sliderProgress.maxValue != 0)
        {
            int limit = countMovesConst;
            int left = countMovesTemp;
            var third = ui.starsProgres[0].Owner;
            if (third.ActiveSelf && !LevelRules.KeepsThirdStar(limit, left))
            {
                third.SetActive(false);
                starsGame = new SafeInt(2);
            }
            var second = ui.starsProgres[1].Owner;
            if (second.ActiveSelf && !LevelRules.KeepsSecondStar(left))
            {
                second.SetActive(false);
                starsGame = new SafeInt(1);
            }
        }
        ui.sliderProgress.value = (int)countMovesTemp;
    }

    /// <summary>
    /// True when the piece, in its current turn and at its current scale, fits on no square of the board (the
    /// rules' game-end test). The piece stays at the spawn point.
    /// </summary>
    public bool CheckGameEnd(SceneObject newBlock)
    {
        newBlock.Position = PointSpawn.Position;
        int n = newBlock.ChildCount;
        Span<(int X, int Y)> cells = n <= 32 ? stackalloc (int, int)[n] : new (int, int)[n];
        return !board.FitsAnywhere(OffsetsOf(newBlock, cells));
    }

    /// <summary>The cells of a piece as whole-square offsets from its root, in its turn and at its scale.</summary>
    private static ReadOnlySpan<(int X, int Y)> OffsetsOf(SceneObject piece, Span<(int X, int Y)> into)
    {
        var root = piece.Position;
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            into[i] = (Mathx.RoundToInt(p.X - root.X), Mathx.RoundToInt(p.Y - root.Y));
        }
        return into[..cells.Count];
    }

    /// <summary>
    /// True while the win or loss sequence plays its timeline; a press then (<see cref="hurryEnd"/>) jumps to
    /// its end: the panel with its stars, coins and buttons at once, with the same values stored.
    /// </summary>
    public bool endSequence { get; private set; }

    /// <summary>The player pressed during the running end sequence: its remaining waits are skipped.</summary>
    public bool hurryEnd { get; private set; }

    private Func<bool>? _hurried;

    /// <summary>Frame step, before the drag: a press during an end sequence hurries it.</summary>
    private void NoteHurry()
    {
        if (endSequence && !hurryEnd && Engine.Pointer.WentDown) hurryEnd = true;
    }

    /// <summary>A wait of the end sequences: the given seconds, or none at all once the player hurried it.</summary>
    private Wait EndWait(float seconds) => Wait.SecondsOr(seconds, _hurried ??= () => hurryEnd);

    private void BeginEndSequence()
    {
        endSequence = true;
        hurryEnd = false;
    }

    /// <summary>A restart ends any end sequence: the old routine stops at its next step.</summary>
    private void ResetEndSequence()
    {
        endSequence = false;
        hurryEnd = false;
    }

    /// <summary>The second half of a loss: after 3 s the unfitting piece goes and a restart, or a rewarded video once one has loaded, is offered.</summary>
    public IEnumerator<Wait> GameOver()
    {
        BeginEndSequence();
        yield return EndWait(3f);
        if (endGame) endSequence = false;
        var ui = elementsUI;
        if (endGame && SceneObject.Alive(currentBlock)) Scene.Remove(currentBlock);
        ui.TextWin.Owner.SetActive(false);
        if (!endGame) yield break;
        ui.PanelGameOver.SetActive(true);
        if (changeBlock)
        {
            ui.ButtonRefreshGameOver.SetActive(true);
            yield break;
        }
        ui.ButtonRefreshGameOver.SetActive(true);
        // With ads turned off the video button could do nothing: only the restart is offered.
        if (PlayerPrefsSafe.GetInt(SaveKeys.Internet) != 1 || !MobileAdsScr.Exists) yield break;
        // The video is offered only once one has loaded and can play; while none has, the restart stands
        // alone, and a video that loads while the panel is still up brings the offer then.
        while (!MobileAdsScr.RewardReady)
        {
            yield return Wait.NextFrame;
            if (!endGame || changeBlock || !ui.PanelGameOver.ActiveSelf) yield break;
        }
        ui.ButtonRefreshGameOver.SetActive(false);
        ui.ShowVideoOffer(true);
    }

    /// <summary>The win sequence: the board clears, the message and the win panel show, stars appear, results are stored.</summary>
    public IEnumerator<Wait> EndGame()
    {
        var ui = elementsUI;
        endGame = true;
        BeginEndSequence();
        ui.TextMoney.text = "";
        ui.TextScore.text = "";
        if (!hurryEnd) yield return EndWait(1.1f);

        if (!endGame) yield break;
        RemoveBoardObjects();
        board.ClearSquares();
        ui.TextWin.Owner.SetActive(true);
        ui.TextWin.color = Color.Green;
        ui.TextWin.text = Localization.text_game_end[0];
        if (!hurryEnd) yield return EndWait(2f);

        if (!endGame) yield break;
        ui.TextWin.Owner.SetActive(false);
        // The earned stars of an earlier win of this scene visit would still show: start from none.
        for (int i = 3; i < 6 && i < ui.starWinParent.ChildCount; i++) ui.starWinParent.GetChild(i).SetActive(false);
        ui.PanelWinGame.SetActive(true);
        for (int i = 0; i < starsGame; i++)
        {
            bool hurried = hurryEnd;
            if (!hurried) yield return EndWait(0.5f);
            // A restart during the stars must not store this win with the new level's counters.
            if (!endGame) yield break;
            if (i + 3 < ui.starWinParent.ChildCount) ui.starWinParent.GetChild(i + 3).SetActive(true);
            // Hurried, the stars come at once with one chime.
            if (!hurried || i == 0) myAudio.PlayOneShot(ui.sndOneStar);
        }

        StoreWin();
        if (!hurryEnd) yield return EndWait(0.6f);

        if (!endGame) yield break;
        endSequence = false;
        ui.ButtonRefreshWin.SetActive(true);
        ui.ButtonToMapWin.SetActive(true);
        if (ElementsUI.NextLevelExists()) ui.ButtonNextLevel.SetActive(true);
    }

    /// <summary>The win's results: the coins paid, the level's best stars and best score stored, shown on the win panel.</summary>
    private void StoreWin()
    {
        var ui = elementsUI;
        string id = PlayerPrefsSafe.GetInt(SaveKeys.IdLevel).ToString(CultureInfo.InvariantCulture);
        int s = PlayerPrefsSafe.GetInt(SaveKeys.StarsLvl + id);
        int stars = starsGame;
        // Moves below 0 must not take coins away: a payout is never negative.
        int coins = LevelRules.Coins(countMoves, s, stars);
        PlayerPrefsSafe.SetInt(SaveKeys.MoneyPl, Mathx.AddSaturated(PlayerPrefsSafe.GetInt(SaveKeys.MoneyPl), coins));
        if (s < stars) PlayerPrefsSafe.SetInt(SaveKeys.StarsLvl + id, stars);
        if (countMoves < 0)
        {
            countMoves = new SafeInt(0);
            _movesSpent = countMovesConst;
        }
        int score = LevelRules.Score(countMoves, stars);
        int best = PlayerPrefsSafe.GetInt(SaveKeys.ScoreLevel + id);
        if (best < score)
        {
            ui.TextScore.text = "+" + (score - best).ToString(CultureInfo.InvariantCulture);
            PlayerPrefsSafe.SetInt(SaveKeys.ScoreLevel + id, score);
        }
        else
        {
            ui.TextScore.text = "+0";
        }
        ui.TextMoney.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
    }
}
