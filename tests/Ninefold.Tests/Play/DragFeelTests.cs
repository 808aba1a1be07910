using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Play;

public class DragFeelTests
{
    private static LevelHarness OpenLevel(int first = 0, int firstTurn = 0)
    {
        var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        // The preview switches to template 0 when the waiting piece is template 1, so the two
        // always differ.
        h.Open(first: first, firstTurn: firstTurn, preview: first == 1 ? 0 : 1);
        return h;
    }

    /// <summary>
    /// Picks the piece up and holds the pointer <paramref name="lift"/> screen pixels (by default the game's lift)
    /// below world point (x, y).
    /// </summary>
    private static SceneObject HoldMiddleOver(LevelHarness h, float x, float y, float? lift = null)
    {
        var piece = h.Play.currentBlock!;
        h.Down(h.ScreenOf(piece.GetChild(0).Position));
        h.Step();
        h.PointerAt(h.ScreenOf(new Vector3(x, y, 0)) - new Vector2(0, lift ?? h.Play.PointerLiftPixels));
        h.Step();
        return piece;
    }

    /// <summary>
    /// Sorted by x, then y, so the result does not depend on the order of the cells in the piece.
    /// </summary>
    private static (int, int)[] Squares(SceneObject piece) =>
        piece.Children.Select(c => (Mathx.RoundToInt(c.Position.X), Mathx.RoundToInt(c.Position.Y))).OrderBy(s => s).ToArray();

    /// <summary>
    /// A middle that falls between cells needs a half coordinate: the square held at (4.5, 4.5)
    /// covers 4 and 5 on both axes. The line of two covers the same squares after two turns, which
    /// would fail if it were held by its root.
    /// </summary>
    [Theory]
    // template, turn, the point under the lifted pointer, the squares the piece then covers
    [InlineData(0, 0, 4f, 4f, "4,4")]
    [InlineData(1, 0, 4f, 4f, "3,4 4,4 5,4")]
    [InlineData(1, 1, 4f, 4f, "4,3 4,4 4,5")]
    [InlineData(2, 0, 4.5f, 4.5f, "4,4 4,5 5,4 5,5")]
    [InlineData(3, 0, 4.5f, 4f, "4,4 5,4")]
    [InlineData(3, 2, 4.5f, 4f, "4,4 5,4")]
    public void The_piece_is_held_by_its_middle(int template, int turn, float x, float y, string covers)
    {
        using var h = OpenLevel(template, turn);
        var piece = HoldMiddleOver(h, x, y);
        Assert.True(h.Play.instalBlock);
        Assert.Equal(covers, string.Join(" ", Squares(piece).Select(s => $"{s.Item1},{s.Item2}")));
    }

    /// <summary>
    /// A finger lifts the piece 150 pixels of a 1280 high screen, scaled to the window, to keep it in sight; a
    /// mouse hides nothing and carries it half a square above the pointer (0 for a half-square lift).
    /// </summary>
    [Theory]
    [InlineData(720, 1280, true, 150f)]
    [InlineData(360, 640, true, 75f)]
    [InlineData(540, 1920, true, 225f)]
    [InlineData(720, 1280, false, 0f)]
    [InlineData(540, 1920, false, 0f)]
    public void The_lift_keeps_the_piece_above_a_finger_and_near_a_mouse(int w, int hgt, bool touch, float lift)
    {
        using var h = OpenLevel();
        h.Engine.ScreenWidth = w;
        h.Engine.ScreenHeight = hgt;
        h.Engine.Pointer.Touch = touch;
        h.Step();
        if (lift == 0f) lift = (h.ScreenOf(new Vector3(0, 1, 0)) - h.ScreenOf(Vector3.Zero)).Y / 2f;
        HoldMiddleOver(h, 2, 6, lift);
        h.Up(h.Engine.Pointer.Position);
        h.Step();
        Assert.True(LevelHarness.Occupied(2, 6));
    }

    [Theory]
    // filled squares, where the middle is held, the landing square (or none: the piece goes back)
    [InlineData("4,4", 4.4f, 4.1f, "5,4")]
    [InlineData("4,4", 3.9f, 4.35f, "4,5")]
    [InlineData("4,4 5,4 4,5", 4.3f, 4.3f, "5,5")]
    [InlineData("4,4", 4f, 4f, "")]
    [InlineData("", 8.8f, 4f, "8,4")]
    [InlineData("", 9.6f, 4f, "")]
    public void Over_a_taken_spot_the_piece_lands_on_the_nearest_free_square_within_one_cell(string filled, float x, float y, string lands)
    {
        using var h = OpenLevel();
        foreach (var s in filled.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            h.Fill((int.Parse(s.Split(',')[0]), int.Parse(s.Split(',')[1])));
        var piece = HoldMiddleOver(h, x, y);
        Assert.False(h.Play.instalBlock);
        Assert.Equal(GamePlay.HeldOverInvalidAlpha, HeldAlpha(piece));
        Assert.Equal(lands != "", h.Play.landingShown);
        h.Step();
        var ghosts = h.Scene.Objects.Where(o => o.Name == "landingGhost" && o.ActiveInHierarchy).ToList();
        Assert.Equal(lands != "" ? 1 : 0, ghosts.Count);
        // Where letting go would send the piece back from over the board, its cells are outlined in red.
        bool refused = lands == "" && x < 8.5f;
        Assert.Equal(refused, h.Play.HeldRefused);
        var marks = h.Scene.Objects.Where(o => o.Name == "refusedMark" && o.ActiveInHierarchy).ToList();
        Assert.Equal(refused ? piece.ChildCount : 0, marks.Count);
        if (refused) Assert.Equal(piece.GetChild(0).Position, marks[0].Position);

        h.Up(h.Engine.Pointer.Position);
        h.Step();
        if (lands == "")
        {
            Assert.Equal(20, (int)h.Play.countMoves);
            Assert.True(Mathx.SamePosition(piece.Position, GameScene.SpawnPoint));
            Assert.Equal(1f, HeldAlpha(piece));
            var anim = piece.GetChild(0).GetComponent<Animator>()!;
            Assert.Equal("return", anim.State);
            Assert.True(anim.From.Length() > 1f);
        }
        else
        {
            var (lx, ly) = (int.Parse(lands.Split(',')[0]), int.Parse(lands.Split(',')[1]));
            Assert.Equal(19, (int)h.Play.countMoves);
            Assert.True(LevelHarness.Occupied(lx, ly));
            Assert.Equal(1f, HeldAlpha(GamePlay.grid[lx, ly]!));
        }
    }

    private static float HeldAlpha(SceneObject pieceOrCell)
    {
        // Accepts a whole piece, read through its first cell, or a single cell from the grid,
        // which has no children.
        var cell = pieceOrCell.ChildCount > 0 ? pieceOrCell.GetChild(0) : pieceOrCell;
        return cell.GetComponent<SpriteRenderer>()!.Color.a;
    }

    [Fact]
    public void A_snapped_piece_is_solid_and_lights_no_ghost()
    {
        using var h = OpenLevel();
        var piece = HoldMiddleOver(h, 3, 3);
        h.Step();
        Assert.True(h.Play.instalBlock);
        Assert.False(h.Play.landingShown);
        Assert.Equal(1f, HeldAlpha(piece));
        Assert.DoesNotContain(h.Scene.Objects, o => o.Name == "landingGhost" && o.ActiveInHierarchy);
    }
}

public class TrayLookTests
{
    [Fact]
    public void A_waiting_piece_is_drawn_centred_on_its_pad_and_a_press_on_its_drawn_cells_picks_it_up()
    {
        using var h = new LevelHarness();
        h.WriteLevel(0, 20, ("KeyHorizontal", 0, 8));
        h.Open(first: 3, preview: 2);       // a line of two (root at its left) waits; a square is previewed
        var piece = h.Play.currentBlock!;
        var anim = piece.GetChild(0).GetComponent<Animator>()!;
        Assert.Equal("tray", anim.State);
        // The line extends to the right of its root, so its cells are drawn shifted left; the
        // previewed square below needs the shift on both axes.
        Assert.Equal(new Vector3(-0.35f, 0, 0), anim.To, new Vector3Near());
        var preview = h.Play.nextBlock!.GetChild(0).GetComponent<Animator>()!;
        Assert.Equal("breathe", preview.State);
        Assert.Equal(new Vector3(-0.25f, -0.25f, 0), preview.To, new Vector3Near());

        // Left of the left cell's collider, but on the cell as drawn.
        h.Down(h.ScreenOf(GameScene.SpawnPoint + new Vector3(-0.55f, 0, 0)));
        h.Step();
        Assert.Same(piece, h.Play.pikUpBlock);
        // Picking the piece up ends the tray animation.
        Assert.Equal("", anim.State);

        // Sent back, it eases from where it was let go to its centred spot.
        h.PointerAt(h.ScreenOf(new Vector3(4, 12, 0)));
        h.Step();
        h.Up(h.Engine.Pointer.Position);
        h.Step();
        Assert.Equal("return", anim.State);
        Assert.Equal(new Vector3(-0.35f, 0, 0), anim.To, new Vector3Near());
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Compares with a small tolerance, because the offsets are computed in floating point.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and a constant is the simple way
        /// to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
