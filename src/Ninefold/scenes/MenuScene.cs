using System.Numerics;
using Ninefold.Ads;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Texts;

namespace Ninefold.Scenes;

/// <summary>
/// Builds the menu scene "Menu" for the 720 × 1280 reference screen: the language component, the leaderboard
/// client on "ClientGame", the camera object with <see cref="Menu"/>, the ad service, the consent and rate-us
/// components, and the panels: main menu, level map, booster shop, settings, leaderboard, name input, consent
/// and rate-us. Panels start hidden except the main menu.
/// </summary>
public static partial class MenuScene
{
    public const string Name = SceneNames.Menu;

    public static readonly SoundClip SndBuy = new("sndBuy");
    public static readonly SoundClip SndNoMoney = new("sndNoMoney");

    public static void Build(Scene scene)
    {
        // The language component is made first so that its creation step runs before every other one.
        scene.CreateObject("Localization").AddComponent<Localization>().menu = true;
        var client = scene.CreateObject("ClientGame").AddComponent<clientPHP>();
        scene.CreateObject("RegDownloadGame").AddComponent<RegDownloadGame>().nameGame = "Ninefold";

        var camObj = scene.CreateObject("Main Camera");
        camObj.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        cam.Background = Palette.Background;
        scene.MainCamera = cam;
        camObj.AddComponent<CameraConstantWidth>();
        camObj.AddComponent<SoundPlayer>();
        var menu = camObj.AddComponent<Menu>();
        menu.sndBuy = SndBuy;
        menu.sndNoMoney = SndNoMoney;
        menu.sndOpenPanel = GameScene.SndOpenPanel;
        MobileAdsScr.AddTo(scene);
        var gdpr = scene.CreateObject("GDPR").AddComponent<GDPRPolicy>();
        var rate = scene.CreateObject("RateUs").AddComponent<RateUs>();
        menu.gdprPolicy = gdpr;
        menu.rateUs = rate;

        // The settings texts by slot, filled as the panels that show them are built.
        var slots = new Text?[Localization.text_setting.Length];
        var canvas = Ui.Canvas(scene, "Canvas");
        BuildMainPanel(canvas, menu);
        BuildLevelMap(canvas, menu);
        BuildShop(canvas, menu);
        BuildSettings(canvas, menu, slots, gdpr, rate);
        BuildLeaderboard(canvas, menu, slots);
        BuildNamePanel(canvas, menu, slots, client);

        var top = Ui.Canvas(scene, "TopCanvas", 5);
        BuildTopBar(top, menu, slots);

        var dialogs = Ui.Canvas(scene, "DialogCanvas", 10);
        BuildConsent(dialogs, gdpr, menu);
        BuildRateUs(dialogs, rate, menu);
        rate.PanelOff = new[]
        {
            menu.panelMainMenu, menu.panelSetting, menu.PanelLeaderboard, menu.PanelChangeLevels, menu.PanelBuyHelper,
            menu.PanelInputName, gdpr.PanelPrivacyPolicy,
        };
        SaveNotice.AddTo(scene);
        menu.textSetting = slots.Select((t, i) => t ?? throw new InvalidOperationException($"settings text slot {i} has no control")).ToArray();
    }

    /// <summary>A label that shows settings text <paramref name="slot"/> (filled by the menu in the current language).</summary>
    private static Text SettingText(SceneObject parent, Text?[] slots, int slot, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = Ui.Label(parent, name, anchor, offset, size, "", fontSize, color, align, bold);
        slots[slot] = t;
        return t;
    }

    private static SceneObject FullPanel(SceneObject canvas, string name)
    {
        var o = Ui.Rect(canvas, name, Ui.Center, Vector2.Zero, Vector2.Zero);
        o.GetComponent<UiRect>()!.Stretch = true;
        return o;
    }

    /// <summary>A pill-shaped counter: an icon at the left and a bold number.</summary>
    private static Text Pill(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Sprite icon, Color numberColor)
    {
        var pill = Ui.Image(parent, name, anchor, offset, new Vector2(220, 72), Palette.Pill);
        pill.Roundness = 0.5f;
        Ui.Image(pill.Owner, "icon", Ui.Center, new Vector2(-74, 0), new Vector2(54, 54), Palette.Accent, icon);
        return Ui.Label(pill.Owner, "value", Ui.Center, new Vector2(26, 0), new Vector2(150, 60), "0", 38, numberColor, bold: true);
    }

    private static void BuildTopBar(SceneObject top, Menu menu, Text?[] slots)
    {
        menu.textPlayerMoney = Pill(top, "Coins", Ui.TopRight, new Vector2(-134, 64), new Sprite(LookNames.Shape.Icon, Color.White, LookNames.Icon.Coin), Palette.Accent);
        menu.TextStatusBar = SettingText(top, slots, 10, "TextStatusBar", Ui.Bottom, new Vector2(0, -44), new Vector2(560, 56), 26, Palette.Danger);
        // The line lies over whatever panel is open (the level map reaches the bottom): a dark pill under its
        // text keeps it readable there and makes it a notice rather than stray text.
        var pill = menu.TextStatusBar.Owner.AddComponent<Image>();
        pill.color = Palette.Notice;
        pill.Roundness = 0.5f;
        menu.TextStatusBar.Owner.SetActive(false);
    }

    private static void BuildMainPanel(SceneObject canvas, Menu menu)
    {
        var main = FullPanel(canvas, "PanelMainMenu");
        menu.panelMainMenu = main;
        menu.TextBestScoreMenu = Pill(main, "Score", Ui.TopLeft, new Vector2(134, 64), new Sprite(LookNames.Shape.Icon, Color.White, LookNames.Icon.Trophy), Palette.TextMain);

        Ui.Label(main, "title", Ui.Top, new Vector2(0, 215), new Vector2(660, 150), "Ninefold", 120, Palette.Accent, bold: true);
        for (int i = 0; i < 9; i++)
        {
            var c = i % 3 - 1;
            var r = i / 3 - 1;
            var tint = (i % 2 == 0) ? Palette.Primary : Palette.Good;
            Ui.Image(main, "tile", Ui.Top, new Vector2(c * 64, 395 + r * 64), new Vector2(58, 58), tint, new Sprite(LookNames.Shape.Cell, Color.White));
        }
        Ui.LocalizedLabel(main, "scoreCaption", Ui.Top, new Vector2(0, 545), new Vector2(500, 44), TextKeys.BesstScore, 30, Palette.TextMuted);
        menu.textBestScoreMenu = Ui.Label(main, "textBestScoreMenu", Ui.Top, new Vector2(0, 597), new Vector2(500, 64), "0", 56,
            Palette.TextMain, bold: true);

        Ui.Button(main, "ButtonPlay", Ui.Top, new Vector2(0, 730), new Vector2(460, 124), Palette.Good, LookNames.Icon.Play, TextKeys.Play,
            () => menu.ButtonOpenPanel(3), 48);
        menu.textNextLevel = Ui.Label(main, "textNextLevel", Ui.Top, new Vector2(0, 818), new Vector2(400, 40), "", 28, Palette.TextMuted);
        ShopButton(main, menu, Ui.Top, new Vector2(0, 905), new Vector2(460, 100));
        Ui.Button(main, "ButtonSettings", Ui.Top, new Vector2(0, 1020), new Vector2(460, 100), Palette.Secondary, LookNames.Icon.Gear, TextKeys.Setting,
            () => menu.ButtonOpenPanel(0), 34);
        Ui.Button(main, "ButtonLeaderboard", Ui.Top, new Vector2(0, 1135), new Vector2(460, 100), Palette.Secondary, LookNames.Icon.Trophy,
            TextKeys.Leaderboard, () => menu.ButtonOpenPanel(2), 34);
    }

    /// <summary>The first level without a star, or the last level when every one has been won.</summary>
    public static int NextLevel()
    {
        int count = LevelFile.Count();
        int id = 0;
        while (id + 1 < count && Menu.Stars(id) != 0) id++;
        return id;
    }
}
