using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

public static partial class GameScene
{
    private static void BuildMessageAndLossButtons(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        ui.TextWin = Ui.Label(canvas, "TextWin", Ui.Center, new Vector2(0, -150), new Vector2(680, 100), "", 64,
            Palette.TextMain, bold: true);
        ui.TextWin.Owner.SetActive(false);

        var hint = Ui.LocalizedLabel(canvas, "hint", Ui.Center, new Vector2(0, -40), new Vector2(600, 60), TextKeys.HintDrag, 34,
            Palette.TextMuted);
        hint.Owner.SetActive(false);
        canvas.AddComponent<DragHint>().label = hint.Owner;

        ui.ButtonRefreshGameOver = Ui.Button(canvas, "ButtonRefreshGameOver", Ui.Bottom, new Vector2(0, -330), new Vector2(380, 100),
            Palette.Primary, "restart", TextKeys.Restart, play.ButtonReloadLoad).Owner;
        ui.ButtonRefreshGameOver.SetActive(false);

        ui.ButtonChangeBlock = Ui.Button(canvas, "ButtonChangeBlock", Ui.Bottom, new Vector2(0, -330), new Vector2(560, 100),
            Palette.Good, "video", TextKeys.WatchVideo, null, 30);
        ui.ButtonChangeBlock.Owner.SetActive(false);
    }

    private static void BuildChoicePanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelChangeBlock");
        var templates = Resources.LoadAllTemplates("Block");
        int n = templates.Length;
        int columns = 4;
        int rows = (n + columns - 1) / columns;
        const float cellPx = 27f, entryPx = 140f;
        float gridH = rows * entryPx;
        var panel = Ui.Panel(root, "panel", new Vector2(0, -20), new Vector2(660, gridH + 300));
        Ui.LocalizedLabel(panel, "caption", Ui.Top, new Vector2(0, 60), new Vector2(600, 60), TextKeys.ChoosePiece, 40,
            Palette.TextMain, bold: true);

        var tiles = Ui.Rect(panel, "tiles", Ui.Top, new Vector2(0, 120 + gridH / 2), new Vector2(columns * entryPx, gridH));
        var entries = Ui.Rect(panel, "ChangeBlockParent", Ui.Top, new Vector2(0, 120 + gridH / 2), new Vector2(columns * entryPx, gridH));
        for (int i = 0; i < templates.Length; i++)
        {
            int col = i % columns, row = i / columns;
            var at = new Vector2((col - (columns - 1) / 2f) * entryPx, (row - (rows - 1) / 2f) * entryPx);
            Ui.Image(tiles, "tile", Ui.Center, at, new Vector2(entryPx - 12, entryPx - 12), Palette.Secondary);
            var entry = Ui.Rect(entries, "entry" + i, Ui.Center, at, new Vector2(entryPx - 12, entryPx - 12));
            entry.GetComponent<UiRect>()!.RaycastTarget = true;
            entry.AddComponent<ChangeBlock>().idBlock = i;
            // The shape is centred in its tile and turns about that centre.
            var cells = templates[i].ChildPositions.ToArray();
            float midX = (cells.Min(c => c.X) + cells.Max(c => c.X)) / 2f;
            float midY = (cells.Min(c => c.Y) + cells.Max(c => c.Y)) / 2f;
            foreach (var p in cells)
            {
                Ui.Image(entry, "cell", Ui.Center, new Vector2((p.X - midX) * cellPx, -(p.Y - midY) * cellPx),
                    new Vector2(cellPx - 2, cellPx - 2), Color.White, new Sprite("cell", Palette.ChoiceCell));
            }
        }
        play.ChangeBlockParent = entries;
        play.PanelChangeBlock = root;

        ui.buttonRotationBlock = Ui.Button(panel, "buttonRotationBlock", Ui.Bottom, new Vector2(-150, -80), new Vector2(260, 96),
            Palette.Secondary, "rotate", TextKeys.Rotate, null, 30);
        ui.buttonCreateBlock = Ui.Button(panel, "buttonCreateBlock", Ui.Bottom, new Vector2(150, -80), new Vector2(260, 96),
            Palette.Good, "check", TextKeys.Confirm, null, 30);
        root.SetActive(false);
    }

    private static void BuildPausePanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelPaused");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(540, 600));
        ui.textPaused = Ui.Label(panel, "textPaused", Ui.Top, new Vector2(0, 80), new Vector2(480, 70), "", 54, Palette.TextMain, bold: true);
        Ui.Button(panel, "ButtonResume", Ui.Top, new Vector2(0, 220), new Vector2(400, 96), Palette.Good, "play", TextKeys.Resume,
            () => ui.ButtonPaused(0));
        Ui.Button(panel, "ButtonRestart", Ui.Top, new Vector2(0, 340), new Vector2(400, 96), Palette.Primary, "restart", TextKeys.Restart,
            play.ButtonReloadLoad);
        Ui.Button(panel, "ButtonMenu", Ui.Top, new Vector2(0, 460), new Vector2(400, 96), Palette.Secondary, "map", TextKeys.ToMenu,
            () => ui.ButtonPaused(1));
        ui.PanelPaused = root;
        root.SetActive(false);
    }

    private static void BuildWinPanel(SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var root = Ui.Modal(canvas, "PanelWinGame");
        var panel = Ui.Panel(root, "panel", Vector2.Zero, new Vector2(600, 760));
        Ui.LocalizedLabel(panel, "title", Ui.Top, new Vector2(0, 80), new Vector2(540, 70), TextKeys.LevelComplete, 50,
            Palette.TextMain, bold: true);

        var stars = Ui.Rect(panel, "starWinParent", Ui.Top, new Vector2(0, 230), new Vector2(480, 170));
        var spots = new[] { new Vector2(-140, 20), new Vector2(0, -10), new Vector2(140, 20) };
        var sizes = new[] { 110f, 140f, 110f };
        for (int i = 0; i < 3; i++)
            Ui.Image(stars, "slot" + i, Ui.Center, spots[i], new Vector2(sizes[i], sizes[i]), Palette.Secondary, new Sprite("star", Color.White));
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Image(stars, "star" + i, Ui.Center, spots[i], new Vector2(sizes[i], sizes[i]), Palette.Accent, new Sprite("star", Color.White));
            star.Owner.SetActive(false);
        }
        ui.starWinParent = stars;

        Ui.LocalizedLabel(panel, "scoreCaption", Ui.Top, new Vector2(-90, 380), new Vector2(260, 50), TextKeys.Score, 34,
            Palette.TextMuted, TextAlign.Left);
        ui.TextScore = Ui.Label(panel, "TextScore", Ui.Top, new Vector2(130, 380), new Vector2(180, 50), "", 40, Palette.TextMain,
            TextAlign.Right, bold: true);
        var coin = Ui.Icon(panel, "coin", Vector2.Zero, 44, Palette.Accent).Owner.GetComponent<UiRect>()!;
        coin.Anchor = Ui.Top;
        coin.Offset = new Vector2(-250, 450);
        Ui.LocalizedLabel(panel, "coinsCaption", Ui.Top, new Vector2(-90, 450), new Vector2(260, 50), TextKeys.Coins, 34,
            Palette.TextMuted, TextAlign.Left);
        ui.TextMoney = Ui.Label(panel, "TextMoney", Ui.Top, new Vector2(130, 450), new Vector2(180, 50), "", 40, Palette.Accent,
            TextAlign.Right, bold: true);

        ui.ButtonRefreshWin = Ui.Button(panel, "ButtonRefreshWin", Ui.Bottom, new Vector2(-140, -90), new Vector2(240, 100),
            Palette.Primary, "restart", TextKeys.Restart, play.ButtonReloadLoad, 30).Owner;
        ui.ButtonToMapWin = Ui.Button(panel, "ButtonToMapWin", Ui.Bottom, new Vector2(140, -90), new Vector2(240, 100),
            Palette.Good, "map", TextKeys.ToMap, () => ui.ButtonPaused(1), 30).Owner;
        ui.ButtonRefreshWin.SetActive(false);
        ui.ButtonToMapWin.SetActive(false);
        ui.PanelWinGame = root;
        root.SetActive(false);
    }
}
