using Ninefold.Ads;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Saves;

namespace Ninefold.Play;

/// <summary>
/// The level screen: its panels, buttons, slider, star images, texts and sound clips, all linked by the
/// scene. Applies the sound setting, opens and closes the pause panel, leaves for the menu, and paces ads.
/// </summary>
public sealed partial class ElementsUI : Component, IFrameStep
{
    public SceneObject PanelPaused = null!;
    public SceneObject PanelWinGame = null!;
    public SceneObject starWinParent = null!;
    public SceneObject ButtonRefreshGameOver = null!;
    public SceneObject ButtonRefreshWin = null!;
    public SceneObject ButtonToMapWin = null!;

    /// <summary>The win panel's first button, shown with the others when a next level exists.</summary>
    public SceneObject ButtonNextLevel = null!;

    /// <summary>The loss panel: the reason, the piece that did not fit, and the loss buttons.</summary>
    public SceneObject PanelGameOver = null!;
    public Button buttonRotationBlock = null!;
    public Button buttonCreateBlock = null!;
    public Button ButtonChangeBlock = null!;

    /// <summary>Fits the loss panel to whether <see cref="ButtonChangeBlock"/> shows (see <see cref="ShowVideoOffer"/>).</summary>
    public LossPanelFit? lossPanelFit;
    public Slider sliderProgress = null!;
    public Image[] starsProgres = Array.Empty<Image>();
    public Text TextWin = null!;
    public Text TextCurrentLevel = null!;
    public Text textLevel = null!;
    public Text textPaused = null!;
    public Text TextScore = null!;
    public Text TextMoney = null!;
    public bool adsShow;
    public bool loadReward;
    public SoundClip? sndAddMoney;
    public SoundClip? sndBomb;
    public SoundClip? sndDelLine;
    public SoundClip? sndGameOver;
    public SoundClip? sndInstalBlock;
    public SoundClip? sndOneStar;
    public SoundClip? sndOpenPanel;
    public SoundPlayer myAudio = null!;

    /// <summary>Level screen creation: the sound player, the saved sound setting, the first ad check.</summary>
    public override void OnCreate()
    {
        myAudio = Owner.GetComponent<SoundPlayer>() ?? throw new InvalidOperationException("ElementsUI needs a sound player on its object");
        if (PlayerPrefsSafe.GetInt(SaveKeys.Snd) == 1) AudioListener.Pause = true;
        StartRoutine(ChecAds(true));
    }

    /// <summary>Esc does what the pause button does, while the level is in play (or paused): never over its end or the piece choice.</summary>
    public void OnFrame()
    {
        if ((Engine.KeysPressed & GameKeys.Escape) != 0 && (PanelPaused.ActiveSelf || InPlay)) ButtonPaused(0);
    }

    /// <summary>Shows or hides the loss panel's video offer, <see cref="ButtonChangeBlock"/>, with the panel fitted to it.</summary>
    public void ShowVideoOffer(bool shown)
    {
        ButtonChangeBlock.Owner.SetActive(shown);
        lossPanelFit?.Apply(shown);
    }

    private static bool InPlay => GamePlay.gamePlay is { } play && !play.endGame && !play.PanelChangeBlock.ActiveSelf;

    /// <summary>The win panel's "Next level": opens the level after this one straight away.</summary>
    public void GoToNextLevel()
    {
        myAudio.PlayOneShot(sndOpenPanel);
        PlayerPrefsSafe.SetInt(SaveKeys.IdLevel, PlayerPrefsSafe.GetInt(SaveKeys.IdLevel) + 1);
        Engine.LoadScene(SceneNames.Game);
        if (adsShow) MobileAdsScr.AdsBuild?.ShowInterstitial();
    }

    /// <summary>True when a level file follows the one in play.</summary>
    public static bool NextLevelExists() =>
        Resources.LoadText(LevelFile.ResourcePath(PlayerPrefsSafe.GetInt(SaveKeys.IdLevel) + 1)) != null;

    /// <summary>0 toggles the pause panel, 1 leaves the level for the menu; any other value only clicks.</summary>
    public void ButtonPaused(int idButton)
    {
        myAudio.PlayOneShot(sndOpenPanel);
        if (idButton == 0)
        {
            bool shown = !PanelPaused.ActiveSelf;
            PanelPaused.SetActive(shown);
            if (shown)
            {
                StartRoutine(ChecAds(false));
            }
            else if (adsShow)
            {
                ShowInterstitialIfAny();
                StartRoutine(ChecAds(true));
            }
        }
        else if (idButton == 1)
        {
            Services.Store.SetInt(SaveKeys.BackInGame, 1);
            Engine.LoadScene(SceneNames.Menu);
            if (adsShow) ShowInterstitialIfAny();
        }
    }
}
