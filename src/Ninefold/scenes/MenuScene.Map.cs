/*
 * Builds two menu panels, the level map and the booster shop, and hands their live parts to the
 * Menu component through its fields. Each panel is built in full and then switched off, so nothing
 * of it shows until it is activated. The map's scrolling list gets only its header here; level
 * buttons come from a template whose builder is BuildLevelButton. Clicks go back to Menu methods.
 * Objects are laid out by child position as well as by name, so the order of creation matters in
 * the list, the level button and the shop rows.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Texts;

namespace Ninefold.Scenes;

public static partial class MenuScene
{
    public const int MapColumns = 4;
    /// <summary>
    /// Sets both the grid's cell size and the template button's own size, so the two can't drift
    /// apart.
    /// </summary>
    public static readonly Vector2 LevelButtonSize = new(140, 156);

    /// <summary>
    /// Fills the Menu fields for the map: the panel, the list, its scroll, the score label and the
    /// button template.
    /// </summary>
    private static void BuildLevelMap(SceneObject canvas, Menu menu)
    {
        var map = FullPanel(canvas, "PanelChangeLevels");
        menu.PanelChangeLevels = map;
        Ui.Button(map, "ButtonBack", Ui.TopLeft, new Vector2(70, 64), new Vector2(96, 96), Palette.Secondary, LookNames.Icon.Back, null,
            () => menu.ButtonOpenPanel(3));
        Ui.LocalizedLabel(map, "title", Ui.Top, new Vector2(0, 64), new Vector2(250, 70), TextKeys.Levels, 50, Palette.TextMain, bold: true);

        // The content is 660 wide, which must hold a full row: 4 buttons of 140 and 3 gaps of 22
        // take 626. More columns or wider gaps need a wider content.
        var (scroll, list) = ScrollList(map, "LevelsView", "LevelsList", Ui.Center, new Vector2(0, -20), new Vector2(-30, -340), 660,
            Palette.Panel.WithAlpha(0.55f), stretch: true);
        // Under the map, above the line that may tell the service is unreachable: the shop, at any time.
        ShopButton(map, menu, Ui.Bottom, new Vector2(0, -150), new Vector2(400, 96));
        // ScrollList has already put a GridLayout on the content object, so this lookup can't come
        // back null.
        var grid = list.GetComponent<GridLayout>()!;
        grid.Columns = MapColumns;
        grid.CellSize = LevelButtonSize;
        grid.Spacing = new Vector2(22, 26);
        // Child 0 of the list is the header made below, so the grid's cells begin at child 1.
        // Another fixed child ahead of the buttons would need a higher number.
        grid.FirstCell = 1;
        grid.PaddingTop = 18;
        grid.PaddingBottom = 48;
        menu.LevelsList = list;
        menu.levelsScroll = scroll;

        // The list's own first child: the total score above the level buttons.
        var header = Ui.Rect(list, "mapHeader", Ui.Top, Vector2.Zero, new Vector2(620, 64));
        Ui.LocalizedLabel(header, "caption", Ui.Center, new Vector2(-90, 0), new Vector2(400, 56), TextKeys.TotalScore, 32,
            Palette.TextMuted, TextAlign.Left);
        Ui.Image(header, "star", Ui.Center, new Vector2(150, 0), new Vector2(46, 46), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White));
        menu.textScore = Ui.Label(header, "textScore", Ui.Center, new Vector2(240, 0), new Vector2(140, 56), "0", 40, Palette.TextMain,
            TextAlign.Left, bold: true);

        // The template is given the builder method itself, so a change to the button's look
        // belongs in BuildLevelButton.
        menu.prefLevelButton = Template.FromBuilder("LevelButton", BuildLevelButton);
        map.SetActive(false);
    }

    /// <summary>
    /// A scrolling list: a clipped viewport with a scroll bar thumb at its right edge, holding a content
    /// object <paramref name="contentWidth"/> wide whose <see cref="GridLayout"/> places the entries.
    /// </summary>
    private static (ScrollRect scroll, SceneObject content) ScrollList(SceneObject parent, string name, string contentName, Vector2 anchor,
        Vector2 offset, Vector2 size, float contentWidth, Color tint, bool stretch = false)
    {
        var viewport = Ui.Image(parent, name, anchor, offset, size, tint);
        viewport.Roundness = 0.04f;
        var rect = viewport.Owner.GetComponent<UiRect>()!;
        rect.Stretch = stretch;
        rect.RaycastTarget = true;
        viewport.Owner.AddComponent<Mask>();
        var scroll = viewport.Owner.AddComponent<ScrollRect>();
        var content = Ui.Rect(viewport.Owner, contentName, Ui.Top, Vector2.Zero, new Vector2(contentWidth, 0));
        content.AddComponent<GridLayout>();
        scroll.Content = content;
        // The thumb is a child of the viewport, beside the content and not inside it, so it
        // doesn't move along with the entries and takes no cell of the grid.
        var thumb = Ui.Image(viewport.Owner, "scrollThumb", Ui.TopRight, Vector2.Zero, new Vector2(8, 100), Palette.TextMuted.WithAlpha(0.45f));
        thumb.Roundness = 0.5f;
        scroll.Indicator = thumb.Owner;
        return (scroll, content);
    }

    /// <summary>
    /// One level button: child 0 the number, child 1 the open-level group (children 0-2 the empty star slots,
    /// 3-5 the stars, hidden), child 2 the lock (hidden).
    /// </summary>
    private static SceneObject BuildLevelButton(Scene scene, SceneObject? parent)
    {
        var root = parent == null ? scene.CreateObject("LevelButton") : Ui.Rect(parent, "LevelButton", Ui.Top, Vector2.Zero, LevelButtonSize);
        // Without a parent the root is a bare object and gets its rect here; with one, Ui.Rect has
        // already made a rect of the same size.
        if (root.GetComponent<UiRect>() == null) root.AddComponent<UiRect>().Size = LevelButtonSize;
        var img = root.AddComponent<Image>();
        img.sprite = new Sprite(LookNames.Shape.Button, Color.White);
        img.color = Palette.Primary;
        root.AddComponent<Button>();

        Ui.Label(root, "number", Ui.Center, new Vector2(0, -20), new Vector2(128, 72), "", 54, Palette.TextMain, bold: true);
        var stars = Ui.Rect(root, "stars", Ui.Center, new Vector2(0, 42), new Vector2(124, 40));
        // The offsets run -38, 0, 38, with the middle star 6 pixels off the outer two for a slight
        // arc. Slots and stars are made in two separate loops because the group's indices need all
        // three slots first; star i then lies exactly over slot i, at child 3 + i.
        for (int i = 0; i < 3; i++)
            Ui.Image(stars, "slot" + i, Ui.Center, new Vector2((i - 1) * 38, i == 1 ? -4 : 2), new Vector2(36, 36),
                Palette.Background.WithAlpha(0.55f), new Sprite(LookNames.Shape.Star, Color.White));
        for (int i = 0; i < 3; i++)
            Ui.Image(stars, "star" + i, Ui.Center, new Vector2((i - 1) * 38, i == 1 ? -4 : 2), new Vector2(36, 36),
                Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White)).Owner.SetActive(false);
        // The lock sits at nearly the same height as the star group (40 against 42), so the two
        // are meant to be shown in turn.
        Ui.Icon(root, LookNames.Icon.Lock, new Vector2(0, 40), 40, Palette.TextMuted).Owner.SetActive(false);
        return root;
    }

    /// <summary>A button that opens the booster shop (the main menu and the level map each have one).</summary>
    private static void ShopButton(SceneObject parent, Menu menu, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = Ui.Button(parent, "ButtonShop", anchor, offset, size, Palette.Primary, LookNames.Icon.Coin, TextKeys.Shop, menu.ButtonShop, 34);
        // Tints the button's first child, if that child carries an Image; otherwise the button is
        // left as it is.
        if (b.Owner.GetChild(0).GetComponent<Image>() is { } coin) coin.color = Palette.Accent;
    }

    /// <summary>
    /// Makes one row per entry of Menu.Boosters and stores the rows in the same order in
    /// menu.Helpers, so index i means the same booster in both.
    /// </summary>
    private static void BuildShop(SceneObject canvas, Menu menu)
    {
        var root = Ui.Modal(canvas, "PanelBuyHelper");
        var panel = Ui.Panel(root, "panel", new Vector2(0, 30), new Vector2(620, 820));
        Ui.LocalizedLabel(panel, "title", Ui.Top, new Vector2(0, 64), new Vector2(460, 64), TextKeys.Shop, 50, Palette.TextMain, bold: true);
        menu.textShopLevel = Ui.Label(panel, "textShopLevel", Ui.Top, new Vector2(0, 116), new Vector2(400, 36), "", 28, Palette.TextMuted);
        Ui.Button(panel, "ButtonClose", Ui.TopRight, new Vector2(-56, 56), new Vector2(76, 76), Palette.Secondary, LookNames.Icon.Close, null, menu.CloseShop);

        var icons = new[] { LookNames.Icon.Hammer, LookNames.Icon.Bomb, LookNames.Icon.Skip };
        var captions = new[] { TextKeys.Hammer, TextKeys.Bomb, TextKeys.Skip };
        // The icons and captions above are matched to Menu.Boosters by index alone. Reordering the
        // boosters would mislabel rows, and a fourth one would run past the end of both arrays
        // unless they grow too.
        var helpers = new SceneObject[Menu.Boosters.Length];
        for (int i = 0; i < helpers.Length; i++)
        {
            var (name, price) = Menu.Boosters[i];
            // Rows start at 215, 365 and 515 for three boosters; a step of 150 with a height of
            // 128 leaves a gap of 22.
            var entry = Ui.Image(panel, "Helper" + name, Ui.Top, new Vector2(0, 215 + i * 150), new Vector2(540, 128), Palette.Row);
            entry.Roundness = 0.22f;
            var e = entry.Owner;
            // Child 0: the booster; child 1: the owned count; child 2: shown while affordable.
            Ui.Icon(e, icons[i], new Vector2(-196, 0), 78, Palette.TextMain);
            var count = Ui.Label(e, "count", Ui.Center, new Vector2(-152, -36), new Vector2(46, 46), "0", 26, Palette.Background, bold: true);
            // The round badge goes on the label's own object, not on a new one, so the count stays
            // child 1 and the mark after it child 2.
            var badge = count.Owner.AddComponent<Image>();
            badge.sprite = new Sprite(LookNames.Shape.Circle, Color.White);
            badge.color = Palette.Accent;
            var mark = Ui.Image(e, "affordable", Ui.Center, new Vector2(252, -46), new Vector2(40, 40), Palette.Good, new Sprite(LookNames.Shape.Circle, Color.White));
            // The check is a child of the mark, so switching the mark hides or shows both.
            Ui.Icon(mark.Owner, LookNames.Icon.Check, Vector2.Zero, 28, Palette.TextMain);
            mark.Owner.SetActive(false);
            Ui.LocalizedLabel(e, "caption", Ui.Center, new Vector2(-30, -12), new Vector2(210, 50), captions[i], 34, Palette.TextMain, TextAlign.Left, bold: true);
            // Shown while the balance falls short of the price: how many coins are missing.
            var missing = Ui.Label(e, "missing", Ui.Center, new Vector2(-30, 30), new Vector2(210, 34), "", 26, Palette.Danger, TextAlign.Left);
            missing.Owner.SetActive(false);

            // Declared inside the loop, so each row's click handler keeps its own booster's name.
            string boosterName = name;
            var buy = Ui.Button(e, "ButtonBuy", Ui.Center, new Vector2(160, 0), new Vector2(170, 86), Palette.Primary, null, null,
                () => menu.ButtonBuyHelper(boosterName));
            Ui.Icon(buy.Owner, LookNames.Icon.Coin, new Vector2(-46, 0), 44, Palette.Accent);
            // The invariant culture keeps the price's format independent of the device's regional
            // settings.
            Ui.Label(buy.Owner, "price", Ui.Center, new Vector2(20, 0), new Vector2(100, 60), price.ToString(System.Globalization.CultureInfo.InvariantCulture),
                36, Palette.TextMain, bold: true);
            helpers[i] = e;
        }
        menu.Helpers = helpers;
        menu.shopNotice = TimedNotice.Build(panel, "notice", Ui.Top, new Vector2(0, 632), new Vector2(600, 56), 26, Palette.Danger);
        Ui.Button(panel, "ButtonPlay", Ui.Bottom, new Vector2(0, -96), new Vector2(440, 116), Palette.Good, LookNames.Icon.Play, TextKeys.Play,
            menu.ButtonPlay, 44);
        menu.PanelBuyHelper = root;
        root.SetActive(false);
    }
}
