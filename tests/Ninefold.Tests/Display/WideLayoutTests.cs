using System.Numerics;
using Ninefold.Platform;
using Ninefold.Tests.Play;

namespace Ninefold.Tests.Display;

/// <summary>
/// A wide window puts the counters, boosters and messages beside the board and lets the board take the
/// height; a portrait one keeps the screen as designed. In both, nothing of the interface covers the board
/// or its keys, and a drag places a piece where it is let go.
/// </summary>
public class WideLayoutTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1600, 900, true)]
    [InlineData(489, 870, false)]
    [InlineData(720, 1280, false)]
    public void The_board_takes_the_room_the_window_has_and_nothing_covers_it(int w, int hgt, bool wide)
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8), ("KeyVertikal", 4, 0), ("trapIce", 6, 6));
        h.Open(first: 0, preview: 1);
        h.Engine.ScreenWidth = w;
        h.Engine.ScreenHeight = hgt;
        h.Wait(0.3f);
        var layout = h.Scene.MainCamera!.Owner.GetComponent<WideLayout>()!;
        Assert.Equal(wide, layout.Wide);

        // The board with its keys' badges, in screen pixels (origin top left).
        var a = h.ScreenOf(new Vector3(-1.7f, -0.5f, 0));
        var b = h.ScreenOf(new Vector3(8.5f, 9.7f, 0));
        var board = (left: a.X, right: b.X, top: hgt - b.Y, bottom: hgt - a.Y);
        Assert.True(board.left >= 0 && board.right <= w && board.top >= 0 && board.bottom <= hgt, $"the board {board} leaves the window");
        if (wide) Assert.True(board.bottom - board.top >= 0.85f * hgt, $"the board is {board.bottom - board.top} of {hgt} px high");

        // The first level's hint and the ice card show now; a booster notice, then the loss panel, later.
        h.Play.notice!.Show("x");
        var covered = new List<string>();
        void Check()
        {
            foreach (var o in h.Scene.Objects)
            {
                if (!o.ActiveInHierarchy || o.Name is not ("TopBar" or "BoosterBar" or "hint" or "obstacleCard" or "notice" or "boosterTip" or "panel")) continue;
                if (o.Name == "panel" && o.Parent?.Name != "PanelGameOver") continue;
                var box = UiLayout.BoxOf(o, w, hgt)!.Value;
                float l = box.Center.X - box.Size.X / 2, r = box.Center.X + box.Size.X / 2;
                float t = box.Center.Y - box.Size.Y / 2, btm = box.Center.Y + box.Size.Y / 2;
                if (l < board.right - 1 && r > board.left + 1 && t < board.bottom - 1 && btm > board.top + 1) covered.Add(o.Name);
            }
        }
        Check();
        h.Play.ButtonReloadLoad();
        h.UI.PanelGameOver.SetActive(true);
        h.Step();
        Check();
        Assert.Empty(covered);
        h.UI.PanelGameOver.SetActive(false);

        // The waiting piece stands on its pad, off the board; dragged, it lands where it is let go.
        h.Wait(0.3f);
        var spawn = h.Play.PointSpawn.Position;
        Assert.True(wide ? spawn.X > 9 : spawn.Y < -1, $"the spawn point {spawn}");
        h.Place(2, 6);
        Assert.True(LevelHarness.Occupied(2, 6));
    }
}
