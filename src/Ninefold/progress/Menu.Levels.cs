using System.Globalization;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Progress;

public sealed partial class Menu
{
    /// <summary>Coins at which a level button offers the booster shop first (while online).</summary>
    public const int ShopThreshold = 200;

    /// <summary>The level to play next: the first open level without a star (the last level when all have one).</summary>
    public int nextLevel;

    /// <summary>
    /// Builds the level map, one button per level (button i is child i + 1 of <see cref="LevelsList"/>): its
    /// number, its stars when open, the lock otherwise. Sums the best scores into the total, sends it when it is
    /// not 0, and shows it on every score label.
    /// </summary>
    public void CreateListLevel()
    {
        int n = LevelFile.Count();
        int total = 0;
        int starsTotal = 0;
        nextLevel = -1;
        bool previousStarred = true;
        for (int i = 0; i < n; i++)
        {
            var button = Scene.Instantiate(prefLevelButton, parent: LevelsList);
            button.LocalScale = 1f;
            var number = i + 1;
            button.GetChild(0).GetComponent<Text>()!.text = number < 10
                ? "0" + number.ToString(CultureInfo.InvariantCulture)
                : number.ToString(CultureInfo.InvariantCulture);

            int stars = Stars(i);
            starsTotal += stars;
            bool open = i == 0 || previousStarred;
            var group = button.GetChild(1);
            if (open)
            {
                group.SetActive(true);
                for (int s = 0; s < 3; s++) group.GetChild(3 + s).SetActive(s < stars);
                button.GetChild(2).SetActive(false);
                if (stars == 0 && nextLevel < 0) nextLevel = i;
            }
            else
            {
                group.SetActive(false);
                button.GetChild(2).SetActive(true);
            }
            StyleLevelButton(button, open, current: open && stars == 0 && nextLevel == i);
            previousStarred = stars != 0;

            total = Mathx.AddSaturated(total, ScoreOf(i));
            AddListener(button.GetComponent<Button>()!, i);
        }
        if (nextLevel < 0) nextLevel = Math.Max(0, n - 1);
        ShowNextLevel();
        if (textStarsTotal != null)
            textStarsTotal.text = starsTotal.ToString(CultureInfo.InvariantCulture) + " / " + (3L * n).ToString(CultureInfo.InvariantCulture);
        LevelsList.GetComponent<GridLayout>()?.Layout();

        textScore.text = total.ToString(CultureInfo.InvariantCulture);
        if (total != 0)
        {
            clientPHP.StartRoutine(clientPHP.SendScoreAndMoney(total));
            textBestScoreMenu.text = textScore.text;
            textBestScoreSetting.text = textBestScoreMenu.text;
        }
        TextBestScoreMenu.text = textScore.text;
        TextBestScoreSetting.text = textScore.text;
    }

    /// <summary>The sum of the best scores of every level (what the level map uploads).</summary>
    public static int TotalScore()
    {
        int total = 0;
        int n = LevelFile.Count();
        for (int i = 0; i < n; i++) total = Mathx.AddSaturated(total, ScoreOf(i));
        return total;
    }

    /// <summary>The saved best stars of level <paramref name="id"/>, limited to 0..3 (a forged save can hold anything).</summary>
    public static int Stars(int id) => Math.Clamp(PlayerPrefsSafe.GetInt(SaveKeys.Stars(id)), 0, 3);

    /// <summary>The saved best score of level <paramref name="id"/>; a negative (forged) score counts as 0.</summary>
    public static int ScoreOf(int id) => Math.Max(0, PlayerPrefsSafe.GetInt(SaveKeys.Score(id)));

    /// <summary>Makes a click on <paramref name="b"/> start level <paramref name="value"/>.</summary>
    public void AddListener(Button b, int value) => b.AddListener(() => ButtonLoadLevel(value));

    /// <summary>
    /// A level button: a locked level does nothing at all. Otherwise clicks, stores the level as "idLevel",
    /// and opens the booster shop first for an online player with enough coins, else starts the level.
    /// </summary>
    public void ButtonLoadLevel(int idButton)
    {
        if (idButton < 0 || idButton + 1 >= LevelsList.ChildCount) return;
        if (LevelsList.GetChild(idButton + 1).GetChild(2).ActiveSelf) return;
        myAudio.PlayOneShot(sndOpenPanel);
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, idButton);
        if ((int)GetMoney() >= ShopThreshold && clientPHP.OnlineGame)
        {
            OpenShop(idButton);
            return;
        }
        StartLevel();
    }

    /// <summary>
    /// The Shop buttons of the main menu and the level map: the same shop, at any time, before the level to
    /// play next (its Play starts that level).
    /// </summary>
    public void ButtonShop()
    {
        myAudio.PlayOneShot(sndOpenPanel);
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, nextLevel);
        OpenShop(nextLevel);
    }

    /// <summary>The shop's play control: starts the level stored in "idLevel".</summary>
    public void ButtonPlay()
    {
        myAudio.PlayOneShot(sndOpenPanel);
        StartLevel();
    }

    private void StartLevel()
    {
        Engine.LoadScene(SceneNames.Game);
        if (adsShow && MobileAdsScr.Exists) MobileAdsScr.AdsBuild!.ShowInterstitial();
    }

    /// <summary>Shows the booster shop, refreshed, before level <paramref name="id"/> starts.</summary>
    public void OpenShop(int id)
    {
        HelpersUpdate();
        shopNotice?.Hide();
        if (textShopLevel != null) textShopLevel.text = LevelCaption(id);
        PanelBuyHelper.SetActive(true);
    }

    private static string LevelCaption(int id) =>
        LocalizationText.GetText(TextKeys.Level) + " " + (id + 1).ToString(CultureInfo.InvariantCulture);

    private void ShowNextLevel()
    {
        if (textNextLevel == null) return;
        bool any = LevelsList != null && LevelsList.ChildCount > 1 && nextLevel >= 0;
        textNextLevel.text = any ? LevelCaption(nextLevel) : "";
    }

    /// <summary>Brings the button of the level to play next into the middle of the map.</summary>
    private void ScrollToNextLevel()
    {
        if (levelsScroll == null || nextLevel + 1 >= LevelsList.ChildCount) return;
        levelsScroll.ScrollToShow(LevelsList.GetChild(nextLevel + 1));
    }

    /// <summary>Colours a level button: the level to play next stands out, locked levels are dimmed.</summary>
    public static void StyleLevelButton(SceneObject button, bool open, bool current)
    {
        var img = button.GetComponent<Image>();
        if (img != null) img.color = !open ? Palette.Locked : current ? Palette.Good : Palette.Primary;
        var number = button.GetChild(0).GetComponent<Text>();
        if (number != null) number.color = open ? Palette.TextMain : Palette.TextMuted;
    }
}
