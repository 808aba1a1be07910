using System.Numerics;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Play;

/// <summary>Boosters in play (hammer, bomb, skip) and the rewarded-video offer after a loss.</summary>
public sealed partial class GamePlay
{
    /// <summary>The level screen's one-line notice (why a booster did nothing, what it cost); none in a bare scene.</summary>
    public TimedNotice? notice;

    /// <summary>Takes a booster from its button: the skip acts at once, the hammer and bomb start a drag.</summary>
    public void TakeHelper(string nameHelper)
    {
        if (!BoostersAccepted) return;
        if (nameHelper == "SkipBlock")
        {
            if (!SceneObject.Alive(currentBlock)) return;
            Scene.Remove(currentBlock);
            SpawnBlock();
            helperSkipBlock.CheckNumber(helperSkipBlock.nameBlock, true);
            SpendMove();
            myAudio.PlayOneShot(elementsUI.sndDelLine);
            return;
        }
        var template = Resources.LoadTemplate("Helpers/" + nameHelper);
        if (template == null)
        {
            Services.Log.Write($"booster template 'Helpers/{nameHelper}' is missing");
            return;
        }
        if (SceneObject.Alive(takeHelper)) Scene.Remove(takeHelper);
        takeHelper = Scene.Instantiate(template, OffScreen);
        takeHelper.Name = nameHelper;
        NoteHelperTaken();
    }

    /// <summary>
    /// Boosters act only while the level is in play: not during the set-up (the board is still being
    /// built) and not once the level has ended (the win is being counted, or the level is lost).
    /// </summary>
    public bool BoostersAccepted => !settingUp && !endGame;

    /// <summary>Where a new booster waits until the drag first moves it under the pointer.</summary>
    private static readonly Vector3 OffScreen = new(-100, -100, 0);

    /// <summary>
    /// Applies a booster let go over the board to the squares under its children. Children off the board
    /// (a bomb centred on an edge square) hit nothing; the booster is spent only when some square was hit.
    /// Outside play (see <see cref="BoostersAccepted"/>) it does nothing.
    /// </summary>
    public void AcceptHelper(SceneObject childHelper)
    {
        if (!BoostersAccepted) return;
        var children = childHelper.Children;
        bool hit = false;
        for (int i = 0; i < children.Count; i++)
        {
            var at = children[i].Position;
            int x = Mathx.RoundToInt(at.X), y = Mathx.RoundToInt(at.Y);
            if (BoardRules.OnBoard(x, y)) hit |= HitSquare(x, y);
        }
        if (!hit)
        {
            notice?.Show(LocalizationText.GetText(TextKeys.BoosterMissed));
            return;
        }
        SpendMove();
        TellMoveCostOnce();
        if (childHelper.Name == helperBomb.nameBlock)
        {
            myAudio.PlayOneShot(elementsUI.sndBomb);
            helperBomb.CheckNumber(helperBomb.nameBlock, true);
        }
        if (childHelper.Name == helperHammer.nameBlock)
        {
            myAudio.PlayOneShot(elementsUI.sndDelLine);
            helperHammer.CheckNumber(helperHammer.nameBlock, true);
        }
    }

    /// <summary>Saved once the player was told that a hammer or bomb costs a move (plain store, 1 when told).</summary>
    public const string MoveCostToldKey = "boosterMoveTold";

    /// <summary>The first hammer or bomb that hits says, once per install, that it cost a move.</summary>
    private void TellMoveCostOnce()
    {
        if (notice == null || Services.Store.GetInt(MoveCostToldKey) == 1) return;
        Services.Store.SetInt(MoveCostToldKey, 1);
        notice.Show(LocalizationText.GetText(TextKeys.BoosterCostMove), 3.5f);
    }

    /// <summary>A booster on square (x, y), as the rules apply it: the cell or lock, the destroy marks and the ice there; true when it hit something.</summary>
    private bool HitSquare(int x, int y)
    {
        bool hit = false;
        var o = grid[x, y];
        var square = board.HitByBooster(x, y);
        if (square.Occupied && o != null)
        {
            Effect(o.Position, 2f);
            var trap = o.GetComponent<Trap>();
            if (trap != null) trap.strengthBlock = square.Strength;
            if (square.Stays)
            {
                trap?.ChangeTexture();
            }
            else
            {
                Scene.Remove(o);
                grid[x, y] = null;
            }
            hit = true;
        }
        for (int m = board.TakeDestroyMark(x, y); m >= 0; m = board.TakeDestroyMark(x, y))
        {
            var mark = instDestCellIcon[m];
            Effect(mark.Position, 2f);
            Scene.Remove(mark);
            instDestCellIcon.RemoveAt(m);
            hit = true;
        }
        var at = new Vector2(x, y);
        if (board.RemoveIce(x, y) | RemoveIceMarks(at, withEffect: true)) hit = true;
        return hit;
    }

    /// <summary>After a loss: shows a rewarded video whose reward opens the piece-choice panel.</summary>
    public void ShowRewardedAds()
    {
        rewardOffered = MobileAdsScr.AdsBuild?.ShowRewardBasedVideo() == true;
        elementsUI.ButtonRefreshGameOver.SetActive(true);
        elementsUI.ShowVideoOffer(false);
    }
}
