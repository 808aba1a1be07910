using Ninefold.Ads;
using Ninefold.Editor;
using Ninefold.Levels;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Texts;

namespace Ninefold;

/// <summary>
/// The single list of the game's class-wide state. <see cref="ResetAll"/> puts every class-wide field back to
/// its program-start value; tests call it (through their fresh-world helper) before each case.
/// </summary>
public static class ClassWide
{
    public static void ResetAll(int seed = 1)
    {
        Services.Reset(seed);
        Resources.ResetRoots();
        GamePlay.gamePlay = null;
        Array.Clear(GamePlay.grid);
        MobileAdsScr.AdsBuild = null;
        LocalizationText.ResetForTests();
        Localization.ResetForTests();
        RateUs.ProjectPage = "";
        LevelFile.ResetForTests();
        clientPHP.OnlineGame = false;
        OnlineServices.Reset();
        Menu.lastBalance = null;
        LevelEstimation.Installed = null;
        LevelGeneration.Installed = null;
        LevelFolders.ResetForTests();
        PlayTest.ResetForTests();
        ClearFeedback.ResetForTests();
        SettingLevel.editor = null;
        SettingLevel.curTrap = null;
        SettingLevel.KeyVertikal = false;
        SettingLevel.KeyHorizontal = false;
    }
}
