/*
 * Builds the level scene's overlays on a given canvas: hints, cards and notices, the win and loss
 * message, and the loss, piece choice, pause and win panels. The builders lay out scene objects,
 * switch the panels off, and hand references to GamePlay, ElementsUI or small components, through
 * which later code shows and fills them. BuildMessageAndLossButtons runs BuildHints and
 * BuildLossPanel itself; the other panel builders stand alone. Offsets give an element's centre
 * relative to its anchor, with y growing downwards, so items anchored to the bottom have negative
 * y. Player input returns through the button callbacks to GamePlay and ElementsUI.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Texts;

namespace Ninefold.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The owner of play must already carry a ClearFeedback component: it is fetched here, not
    /// added, and a missing one fails at the first assignment to it.
    /// </summary>
    private static void BuildMessageAndLossButtons(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        BuildHints(canvas, play);
        BuildLossPanel(canvas, play, ui);

        // A clear's pop-up and combo banner.
        var feedback = play.Owner.GetComponent<ClearFeedback>()!;
        // As built, the three texts keep apart around the centre: the pop-up spans y -35 to 35,
        // the win message -210 to -90 and the combo banner -350 to -250. They start empty, so
        // whoever shows one must set its text first.
        feedback.popup = Ui.Label(canvas, "clearPopup", Ui.Center, Vector2.Zero, new Vector2(200, 70), "", 54, Palette.Accent, bold: true);
        feedback.popup.Owner.SetActive(false);
        feedback.combo = Ui.Label(canvas, "comboBanner", Ui.Center, new Vector2(0, -300), new Vector2(520, 100), "", 54, Palette.Combo, bold: true);
        feedback.combo.Banner = true;
        feedback.combo.Owner.SetActive(false);

        // The win and loss message: a banner in the message's tone over the board.
        ui.TextWin = Ui.Label(canvas, "TextWin", Ui.Center, new Vector2(0, -150), new Vector2(620, 120), "", 62,
            Palette.TextMain, bold: true);
        ui.TextWin.Banner = true;
        ui.TextWin.Owner.SetActive(false);
    }

    /// <summary>Where hints and obstacle cards show: over the booster bar, from the bottom edge (reference pixels).</summary>
    public static readonly Vector2 HintSpot = new(0, -84);
    /// <summary>
    /// With HintSpot this covers the strip from 5 to 163 pixels above the bottom edge (84 - 79 to
    /// 84 + 79). The drag hint and the obstacle card share both values, so they occupy the same
    /// place.
    /// </summary>
    public static readonly Vector2 HintSize = new(700, 158);

    /// <summary>Where the armed-booster tip and the one-line notices show: just above the booster bar.</summary>
    public static readonly Vector2 NoticeSpot = new(0, -182);

    /// <summary>The first level's animated drag hint, the obstacle cards and the armed-booster tip.</summary>
    private static void BuildHints(SceneObject canvas, GamePlay play)
    {
        // Hints and cards never cover the board, its keys or the pieces: they take the booster bar's place at
        // the bottom while they show (a press goes through them to the buttons, and dismisses a card).
        var hint = Ui.Image(canvas, "hint", Ui.Bottom, HintSpot, HintSize, Palette.Card, new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
        Ui.LocalizedLabel(hint, "drag", Ui.Center, new Vector2(0, -26), new Vector2(660, 46), TextKeys.HintDrag, 34, Palette.TextMain, bold: true);
        Ui.LocalizedLabel(hint, "goal", Ui.Center, new Vector2(0, 26), new Vector2(660, 42), TextKeys.HintGoal, 30, Palette.Accent);
        hint.SetActive(false);
        // Flat looks: they move every frame, so they are kept cheap to draw.
        // The ghost is the piece the player holds: a cell image per cell, laid out when the hint plays.
        var ghost = Ui.Rect(canvas, "hintGhost", Ui.Center, Vector2.Zero, new Vector2(58, 58));
        // The images are made once, up front, and nine is the limit: a piece with more cells would
        // have no image for the rest. The loss panel makes the same number.
        var ghostCells = new Image[9];
        for (int i = 0; i < ghostCells.Length; i++)
        {
            ghostCells[i] = Ui.Image(ghost, "cell", Ui.Center, Vector2.Zero, new Vector2(58, 58), Palette.HintCell, new Sprite(LookNames.Shape.Cell, Color.White));
            ghostCells[i].Owner.SetActive(false);
        }
        var finger = Ui.Image(canvas, "hintFinger", Ui.Center, Vector2.Zero, new Vector2(60, 60), Palette.HintFinger).Owner;
        finger.GetComponent<Image>()!.Roundness = 0.5f;
        var core = Ui.Image(finger, "core", Ui.Center, Vector2.Zero, new Vector2(28, 28), Palette.Primary);
        core.Roundness = 0.5f;
        ghost.SetActive(false);
        finger.SetActive(false);
        // The component sits on the canvas, not on the hint, so switching the hint, ghost or
        // finger off leaves its own owner active. ObstacleCards and BoosterTip are placed the same
        // way.
        var dragHint = canvas.AddComponent<DragHint>();
        dragHint.label = hint;
        dragHint.finger = finger;
        dragHint.ghost = ghost;
        dragHint.ghostCells = ghostCells;

        var card = Ui.Image(canvas, "obstacleCard", Ui.Bottom, HintSpot, HintSize, Palette.Card, new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
        // Icon and text share the card's 700 pixels: the icon spans x -322 to -250 and the text
        // -240 to 320, leaving 10 pixels between them and about 30 at either side. Widening one
        // means moving the other.
        var icon = Ui.Image(card, "icon", Ui.Center, new Vector2(-286, 0), new Vector2(72, 72), Color.White, new Sprite(LookNames.Shape.Lock, Color.White, "X"));
        var text = Ui.Label(card, "text", Ui.Center, new Vector2(40, 0), new Vector2(560, 120), "", 29, Palette.TextMain, TextAlign.Left);
        card.SetActive(false);
        var cards = canvas.AddComponent<ObstacleCards>();
        cards.card = card;
        cards.icon = icon;
        cards.text = text;

        // The tip and the notices sit in the gap between the tray and the booster bar: they cover neither the
        // board, its keys, the pieces nor the buttons they speak of.
        var tip = Ui.Image(canvas, "boosterTip", Ui.Bottom, NoticeSpot, new Vector2(520, 46), Palette.Card, new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
        Ui.LocalizedLabel(tip, "text", Ui.Center, Vector2.Zero, new Vector2(500, 42), TextKeys.TipArmed, 26, Palette.TextMain, bold: true);
        tip.SetActive(false);
        canvas.AddComponent<BoosterTip>().tip = tip;
        // Shares the tip's spot but is wider (680 against 520), so a notice and the tip shown
        // together would overlap.
        play.notice = TimedNotice.Build(canvas, "notice", Ui.Bottom, NoticeSpot, new Vector2(680, 46), 26, Palette.TextMain);
    }

    /// <summary>
    /// After a loss: the reason, the piece that did not fit, and the choices: the rewarded piece change when
    /// offered, a restart, the menu. The panel sits under the board (the piece beside the title, the buttons
    /// under them), so every row of the board stays in sight: the player sees why.
    /// </summary>
    private static void BuildLossPanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Rect(canvas, "PanelGameOver", Ui.Center, Vector2.Zero, Vector2.Zero);
        // The root has zero size of its own, so it depends on stretching to span the canvas; the
        // overlay and the panel's bottom anchor are placed relative to it.
        root.GetComponent<UiRect>()!.Stretch = true;
        Ui.Fill(root, "overlay", Palette.LossOverlay);
        const float height = 388f;
        // The centre lies 8 + 388 / 2 = 202 pixels above the bottom edge, so the panel spans 8 to
        // 396. Deriving the offset from height keeps the 8 pixel margin when the height changes.
        var panel = Ui.Image(root, "panel", Ui.Bottom, new Vector2(0, -8 - height / 2), new Vector2(700, height), Palette.Panel,
            new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
        // Title and reason are shifted right by 100 to make room for the piece box: the box spans
        // x -320 to -130, the texts -120 to 320.
        Ui.LocalizedLabel(panel, "title", Ui.Top, new Vector2(100, 52), new Vector2(440, 56), TextKeys.GameOver, 46, Palette.Bad, bold: true);
        Ui.LocalizedLabel(panel, "reason", Ui.Top, new Vector2(100, 102), new Vector2(440, 40), TextKeys.NoRoom, 28, Palette.TextMuted);

        var pieceSize = new Vector2(190, 120);
        var pieceBox = Ui.Image(panel, "piece", Ui.Top, new Vector2(-225, 82), pieceSize, Palette.Secondary).Owner;
        var cells = new Image[9];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = Ui.Image(pieceBox, "cell", Ui.Center, Vector2.Zero, new Vector2(30, 30), Color.White, new Sprite(LookNames.Shape.Cell, Color.White));
            cells[i].Owner.SetActive(false);
        }
        var drawer = pieceBox.AddComponent<LossPanel>();
        drawer.cells = cells;
        // Two more than the 30 pixel cell images, which leaves a 2 pixel gap between neighbours
        // spaced by this value.
        drawer.cellPixels = 32f;
        drawer.boxPixels = pieceSize;

        // The restart button of the loss; when the piece change is offered instead, a twin below keeps a restart in reach.
        var buttonSize = new Vector2(310, 92);
        Ui.Button(panel, "restart", Ui.Bottom, new Vector2(-165, -70), buttonSize, Palette.Primary, LookNames.Icon.Restart, TextKeys.Restart,
            play.ButtonReloadLoad, 30);
        // Has the same place, size and action as "restart" above; only the owner is kept in ui, so
        // that this one can be switched on and off by itself.
        ui.ButtonRefreshGameOver = Ui.Button(panel, "ButtonRefreshGameOver", Ui.Bottom, new Vector2(-165, -70), buttonSize,
            Palette.Primary, LookNames.Icon.Restart, TextKeys.Restart, play.ButtonReloadLoad, 30).Owner;
        ui.ButtonRefreshGameOver.SetActive(false);
        Ui.Button(panel, "ButtonMenu", Ui.Bottom, new Vector2(165, -70), buttonSize, Palette.Secondary, LookNames.Icon.Menu, TextKeys.ToMenu,
            () => ui.ButtonPaused(1), 30);

        // Built without an action (null). The Button itself is kept rather than its owner, because
        // callers press it in code: AdShowStates calls Click on it once a video has loaded.
        ui.ButtonChangeBlock = Ui.Button(panel, "ButtonChangeBlock", Ui.Bottom, new Vector2(0, -182), new Vector2(640, 92),
            Palette.Good, LookNames.Icon.Video, TextKeys.WatchVideo, null, 30);
        var fit = panel.AddComponent<LossPanelFit>();
        fit.panel = panel.GetComponent<UiRect>()!;
        // Size and offset are recorded while the panel still has its full height, so this must
        // come before the ShowVideoOffer call below. The offer row is the distance between the two
        // button rows, 182 - 70 = 112. In the full panel the offer starts 18 pixels under the
        // piece box; a panel 112 pixels lower leaves the same gap above the bottom buttons.
        fit.fullSize = fit.panel.Size;
        fit.fullOffset = fit.panel.Offset;
        fit.offerRow = 112f;
        ui.lossPanelFit = fit;
        // Comes after the offer button and lossPanelFit are assigned, so that ElementsUI already
        // has both when it puts the panel in its state without an offer.
        ui.ShowVideoOffer(false);
        ui.PanelGameOver = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Lays out one entry per "Block" template, four to a row. The template's index ties everything
    /// together: it is the entry's idBlock, its position among the children of ChangeBlockParent
    /// and its place in the tile array, so the three must keep the same order.
    /// </summary>
    private static void BuildChoicePanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelChangeBlock");
        var templates = Resources.LoadAllTemplates("Block");
        int n = templates.Length;
        int columns = 4;
        // Rounds up, so a partly filled last row still counts: 8 templates give 11 / 4 = 2 rows,
        // 10 give 13 / 4 = 3.
        int rows = (n + columns - 1) / columns;
        const float cellPx = 27f, entryPx = 140f;
        float gridH = rows * entryPx;
        // The 300 extra pixels are 120 above the grid for the caption and 180 below it for the
        // buttons. Three rows make a grid of 420 and a panel of 720.
        var panel = Ui.Panel(root, "panel", new Vector2(0, -20), new Vector2(660, gridH + 300));
        Ui.LocalizedLabel(panel, "caption", Ui.Top, new Vector2(0, 60), new Vector2(600, 60), TextKeys.ChoosePiece, 40,
            Palette.TextMain, bold: true);

        var tiles = Ui.Rect(panel, "tiles", Ui.Top, new Vector2(0, 120 + gridH / 2), new Vector2(columns * entryPx, gridH));
        // The chosen entry's frame and tick: drawn behind and over its tile, moved by the choice.
        var frame = Ui.Image(tiles, "choiceFrame", Ui.Center, Vector2.Zero, new Vector2(entryPx + 2, entryPx + 2), Palette.Good).Owner;
        // At 142 pixels against the tile's 128, the frame shows 7 pixels on each side. It is
        // created before the tiles so that it lies behind them, and as their sibling it can take a
        // tile's offset unchanged.
        frame.GetComponent<Image>()!.Roundness = 0.24f;
        var tileImages = new Image[n];
        // A second layer exactly over the tiles. It holds nothing but entries, so child i is
        // template i; putting the frame or tiles in here would shift those indices.
        var entries = Ui.Rect(panel, "ChangeBlockParent", Ui.Top, new Vector2(0, 120 + gridH / 2), new Vector2(columns * entryPx, gridH));
        for (int i = 0; i < templates.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Centres the full grid on the layer: columns fall at x -210, -70, 70 and 210, and
            // three rows at y -140, 0 and 140, the first on top. A partly filled last row stays
            // aligned to the left.
            var at = new Vector2((col - (columns - 1) / 2f) * entryPx, (row - (rows - 1) / 2f) * entryPx);
            tileImages[i] = Ui.Image(tiles, "tile", Ui.Center, at, new Vector2(entryPx - 12, entryPx - 12), Palette.Secondary);
            var entry = Ui.Rect(entries, "entry" + i, Ui.Center, at, new Vector2(entryPx - 12, entryPx - 12));
            // The entry is a bare rectangle without an image of its own, so it is marked
            // explicitly as a target for presses.
            entry.GetComponent<UiRect>()!.RaycastTarget = true;
            entry.AddComponent<ChangeBlock>().idBlock = i;
            // The shape is centred in its tile and turns about that centre.
            var cells = templates[i].ChildPositions.ToArray();
            // Takes the middle of the bounding box, not the average of the cells: x values 0, 0
            // and 1 give 0.5. A template needs at least one child, since Min and Max throw on an
            // empty array.
            float midX = (cells.Min(c => c.X) + cells.Max(c => c.X)) / 2f;
            float midY = (cells.Min(c => c.Y) + cells.Max(c => c.Y)) / 2f;
            // A long piece is drawn smaller so that it stays inside its (square) tile in either turn.
            float px = PieceFit.CellPixels(cells.Select(c => new Vector2(c.X, c.Y)).ToArray(), entryPx - 12, entryPx - 12, cellPx);
            foreach (var p in cells)
            {
                // Template y grows upwards and screen y downwards, hence the minus sign: with px
                // 27, a cell at y 1 and midY 0.5 lands at -13.5, above the centre. Drawing cells 2
                // pixels smaller than their spacing leaves a thin gap.
                Ui.Image(entry, "cell", Ui.Center, new Vector2((p.X - midX) * px, -(p.Y - midY) * px),
                    new Vector2(px - 2, px - 2), Color.White, new Sprite(LookNames.Shape.Cell, Palette.ChoiceCell));
            }
        }
        var tick = Ui.Image(panel, "choiceTick", Ui.Top, Vector2.Zero, new Vector2(44, 44), Palette.Good, new Sprite(LookNames.Shape.Circle, Color.White));
        Ui.Icon(tick.Owner, LookNames.Icon.Check, Vector2.Zero, 30, Palette.TextMain);
        // The tick hangs on the panel, not on the tile layer, so tickOrigin converts between them:
        // the layer's centre plus (56, -56) towards the upper right corner. Adding a tile's grid
        // position gives its tick position; with three rows the origin is (56, 274), and the first
        // tile at (-210, -140) gets (-154, 134), 8 pixels inside its corner.
        play.choiceLook = new ChoiceLook
        {
            frame = frame.GetComponent<UiRect>()!,
            tick = tick.Owner.GetComponent<UiRect>()!,
            tiles = tileImages,
            tickOrigin = new Vector2(0, 120 + gridH / 2) + new Vector2(entryPx / 2 - 14, -entryPx / 2 + 14),
        };
        play.ChangeBlockParent = entries;
        play.PanelChangeBlock = root;

        // Rotate and confirm are built without actions (null); ui keeps the Button objects so that
        // actions can be attached to them.
        ui.buttonRotationBlock = Ui.Button(panel, "buttonRotationBlock", Ui.Bottom, new Vector2(-150, -80), new Vector2(260, 96),
            Palette.Secondary, LookNames.Icon.Rotate, TextKeys.Rotate, null, 30);
        ui.buttonCreateBlock = Ui.Button(panel, "buttonCreateBlock", Ui.Bottom, new Vector2(150, -80), new Vector2(260, 96),
            Palette.Good, LookNames.Icon.Check, TextKeys.Confirm, null, 30);
        root.SetActive(false);
    }

    /// <summary>
    /// The buttons stand 120 pixels apart and are 96 high, leaving gaps of 24. Resume and menu go
    /// through the same ButtonPaused method, told apart by its argument: 0 resumes and 1 goes to
    /// the menu, as on the loss and win panels.
    /// </summary>
    private static void BuildPausePanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelPaused");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(540, 600));
        // A plain label without a text key, so it stays blank until code sets textPaused.
        ui.textPaused = Ui.Label(panel, "textPaused", Ui.Top, new Vector2(0, 80), new Vector2(480, 70), "", 54, Palette.TextMain, bold: true);
        Ui.Button(panel, "ButtonResume", Ui.Top, new Vector2(0, 220), new Vector2(400, 96), Palette.Good, LookNames.Icon.Play, TextKeys.Resume,
            () => ui.ButtonPaused(0));
        Ui.Button(panel, "ButtonRestart", Ui.Top, new Vector2(0, 340), new Vector2(400, 96), Palette.Primary, LookNames.Icon.Restart, TextKeys.Restart,
            play.ButtonReloadLoad);
        Ui.Button(panel, "ButtonMenu", Ui.Top, new Vector2(0, 460), new Vector2(400, 96), Palette.Secondary, LookNames.Icon.Menu, TextKeys.ToMenu,
            () => ui.ButtonPaused(1));
        ui.PanelPaused = root;
        root.SetActive(false);
    }

    private static void BuildWinPanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelWinGame");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(600, 820));
        Ui.LocalizedLabel(panel, "title", Ui.Top, new Vector2(0, 80), new Vector2(540, 70), TextKeys.LevelComplete, 50,
            Palette.TextMain, bold: true);

        var stars = Ui.Rect(panel, "starWinParent", Ui.Top, new Vector2(0, 230), new Vector2(480, 170));
        // The middle star is larger and sits 30 pixels higher than its neighbours. Slots and stars
        // use the same spots and sizes, so a star covers its slot exactly.
        var spots = new[] { new Vector2(-140, 20), new Vector2(0, -10), new Vector2(140, 20) };
        var sizes = new[] { 110f, 140f, 110f };
        // The slots get a loop of their own so that they become children 0 to 2 and the stars 3 to
        // 5, which the popIn lookup below relies on. A single loop would interleave them, and
        // children 3 to 5 would be star1, slot2 and star2.
        for (int i = 0; i < 3; i++)
            Ui.Image(stars, "slot" + i, Ui.Center, spots[i], new Vector2(sizes[i], sizes[i]), Palette.Secondary, new Sprite(LookNames.Shape.Star, Color.White));
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Image(stars, "star" + i, Ui.Center, spots[i], new Vector2(sizes[i], sizes[i]), Palette.Accent, new Sprite(LookNames.Shape.Star, Color.White));
            star.Owner.SetActive(false);
        }
        ui.starWinParent = stars;
        stars.AddComponent<StarPops>().popIn = new[] { stars.GetChild(3), stars.GetChild(4), stars.GetChild(5) };

        Ui.LocalizedLabel(panel, "scoreCaption", Ui.Top, new Vector2(-90, 380), new Vector2(260, 50), TextKeys.Score, 34,
            Palette.TextMuted, TextAlign.Left);
        ui.TextScore = Ui.Label(panel, "TextScore", Ui.Top, new Vector2(130, 380), new Vector2(180, 50), "", 40, Palette.TextMain,
            TextAlign.Right, bold: true);
        // The icon is created without an anchor argument, so anchor and offset are set afterwards
        // to bring it into the coins row. It spans x -272 to -228, just left of the caption, which
        // begins at -220.
        var coin = Ui.Icon(panel, LookNames.Icon.Coin, Vector2.Zero, 44, Palette.Accent).Owner.GetComponent<UiRect>()!;
        coin.Anchor = Ui.Top;
        coin.Offset = new Vector2(-250, 450);
        Ui.LocalizedLabel(panel, "coinsCaption", Ui.Top, new Vector2(-90, 450), new Vector2(260, 50), TextKeys.Coins, 34,
            Palette.TextMuted, TextAlign.Left);
        ui.TextMoney = Ui.Label(panel, "TextMoney", Ui.Top, new Vector2(130, 450), new Vector2(180, 50), "", 40, Palette.Accent,
            TextAlign.Right, bold: true);

        // The next-level button is as wide as the pair below it: two buttons of 250 with a gap of
        // 20 make 520.
        ui.ButtonNextLevel = Ui.Button(panel, "ButtonNextLevel", Ui.Bottom, new Vector2(0, -200), new Vector2(520, 104),
            Palette.Good, LookNames.Icon.Play, TextKeys.NextLevel, ui.GoToNextLevel, 36).Owner;
        ui.ButtonRefreshWin = Ui.Button(panel, "ButtonRefreshWin", Ui.Bottom, new Vector2(-135, -80), new Vector2(250, 92),
            Palette.Primary, LookNames.Icon.Restart, TextKeys.Restart, play.ButtonReloadLoad, 30).Owner;
        ui.ButtonToMapWin = Ui.Button(panel, "ButtonToMapWin", Ui.Bottom, new Vector2(135, -80), new Vector2(250, 92),
            Palette.Secondary, LookNames.Icon.Menu, TextKeys.ToMenu, () => ui.ButtonPaused(1), 30).Owner;
        // The buttons are switched off separately from the root, so activating PanelWinGame alone
        // shows none of them; ui keeps their owners to bring them up individually.
        ui.ButtonNextLevel.SetActive(false);
        ui.ButtonRefreshWin.SetActive(false);
        ui.ButtonToMapWin.SetActive(false);
        ui.PanelWinGame = root;
        root.SetActive(false);
    }
}
