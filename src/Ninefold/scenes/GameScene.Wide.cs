using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Texts;

namespace Ninefold.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The level screen's side-by-side places (see <see cref="WideLayout"/>), in reference pixels of the
    /// canvas: a column at the left holds the counters, the boosters under them, then the messages, hints and
    /// the loss panel; the board and, at its right, the tray take the rest of the window.
    /// </summary>
    private static void BuildWideLayout(SceneObject camObj, SceneObject canvas, GamePlay play, ElementsUI ui)
    {
        var layout = camObj.AddComponent<WideLayout>();
        layout.fit = camObj.GetComponent<CameraConstantWidth>()!;
        layout.tallCamera = CameraPosition;
        layout.tallSize = CameraSize;
        layout.spawn = play.PointSpawn;
        layout.preview = play.pointSpawnNextBlock;
        var board = camObj.Scene.Find("Board")!;
        layout.spawnPad = Child(board, "spawnPad");
        layout.previewPad = Child(board, "previewPad");
        // Everything in the column stands on its centre line, with the same margin at both sides.
        const float mid = WideLayout.ColumnWidth / 2;

        var top = Child(canvas, "TopBar");
        // The counters, a third larger than in the portrait bar: the column has the room.
        const float counters = 1.35f;
        layout.Add(Rect(top), Ui.TopLeft, new Vector2(mid, 210), new Vector2(WideLayout.ColumnWidth, 420) / counters, counters);
        layout.Add(Rect(Child(top, "ButtonPause")), Ui.TopLeft, new Vector2(Margin / counters + 48, 58));
        layout.Add(Rect(Child(top, "textLevel")), Ui.Center, new Vector2(5, -100));
        layout.Add(Rect(Child(top, "TextCurrentLevel")), Ui.Center, new Vector2(123, -102));
        layout.Add(Rect(Child(top, "Goal")), Ui.Center, new Vector2(0, -22));
        layout.Add(Rect(Child(top, "Moves")), Ui.Center, new Vector2(0, 82));

        var boosters = Child(canvas, "BoosterBar");
        layout.Add(Rect(boosters), Ui.TopLeft, new Vector2(mid, 520), new Vector2(WideLayout.ColumnWidth, 170));
        var helpers = new[] { play.helperHammer, play.helperBomb, play.helperSkipBlock };
        for (int i = 0; i < helpers.Length; i++)
        {
            var body = helpers[i].Owner;
            layout.Add(Rect(body), Ui.Center, new Vector2((i - 1) * 134, 0), new Vector2(122, 132));
            layout.Add(Rect(Child(body, "caption")), Ui.Center, new Vector2(0, 42), new Vector2(118, 34));
            layout.Move(Rect(Child(body, "badge")), new Vector2(40, -46));
        }

        // Messages under the boosters; hints and cards below them.
        var messages = new Vector2(mid, 650);
        layout.Add(Rect(Child(canvas, "boosterTip")), Ui.TopLeft, messages, new Vector2(Inner, 84));
        layout.Add(Rect(Child(Child(canvas, "boosterTip"), "text")), Ui.Center, Vector2.Zero, new Vector2(Inner - 20, 76));
        layout.Add(Rect(play.notice!.Owner), Ui.TopLeft, messages, new Vector2(Inner, 84));
        layout.Add(Rect(play.notice.label.Owner), Ui.Center, Vector2.Zero, new Vector2(Inner - 24, 76));
        var hint = Child(canvas, "hint");
        layout.Add(Rect(hint), Ui.TopLeft, new Vector2(mid, 820), new Vector2(Inner, 200));
        layout.Add(Rect(Child(hint, "drag")), Ui.Center, new Vector2(0, -44), new Vector2(Inner - 24, 84));
        layout.Add(Rect(Child(hint, "goal")), Ui.Center, new Vector2(0, 50), new Vector2(Inner - 24, 84));
        layout.Wrap(Child(hint, "drag").GetComponent<Text>()!, TextKeys.HintDrag);
        layout.Wrap(Child(hint, "goal").GetComponent<Text>()!, TextKeys.HintGoal);
        var card = Child(canvas, "obstacleCard");
        layout.Add(Rect(card), Ui.TopLeft, new Vector2(mid, 830), new Vector2(Inner, 220));
        layout.Add(Rect(Child(card, "icon")), Ui.Center, new Vector2(0, -68), new Vector2(60, 60));
        layout.Add(Rect(Child(card, "text")), Ui.Center, new Vector2(0, 38), new Vector2(Inner - 24, 130));

        // The loss panel takes the column below the counters (the boosters rest once the level is lost).
        var lossPanel = Child(ui.PanelGameOver, "panel");
        layout.Add(Rect(lossPanel), Ui.TopLeft, new Vector2(mid, 815), new Vector2(Inner, 790));
        layout.Add(Rect(Child(lossPanel, "title")), Ui.Top, new Vector2(0, 60), new Vector2(Inner - 30, 56));
        layout.Add(Rect(Child(lossPanel, "reason")), Ui.Top, new Vector2(0, 112), new Vector2(Inner - 30, 40));
        layout.Add(Rect(Child(lossPanel, "piece")), Ui.Top, new Vector2(0, 230));
        var buttonSize = new Vector2(Inner - 40, 92);
        layout.Add(Rect(Child(lossPanel, "restart")), Ui.Bottom, new Vector2(0, -170), buttonSize);
        layout.Add(Rect(ui.ButtonRefreshGameOver), Ui.Bottom, new Vector2(0, -170), buttonSize);
        layout.Add(Rect(Child(lossPanel, "ButtonMenu")), Ui.Bottom, new Vector2(0, -60), buttonSize);
        layout.Add(Rect(ui.ButtonChangeBlock.Owner), Ui.Bottom, new Vector2(0, -292), new Vector2(Inner - 30, 104));
        layout.lossFit = ui.lossPanelFit;
    }

    /// <summary>The column's margin at each side, and the width inside it (reference pixels).</summary>
    private const float Margin = 24f, Inner = WideLayout.ColumnWidth - 2 * Margin;

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.Children.FirstOrDefault(c => c.Name == name) ?? throw new InvalidOperationException($"'{parent.Name}' has no '{name}'");

    private static UiRect Rect(SceneObject o) => o.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{o.Name}' has no rect");
}
