/*
 * Checks the piece templates under "Block" as data: where their cells lie, what components they
 * carry, and that no two pieces look alike or have the same shape. Most checks instantiate every
 * template in a fresh headless scene and reduce it to a list of cell coordinates, on which the
 * flood fill and the rotation-independent shape text work. The order test needs only the template
 * names.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Content;

public class PieceTemplateTests
{
    private static List<(string name, SceneObject root)> Pieces()
    {
        var scene = Headless.Scene();
        return Resources.Names("Block").Select(n => (n, Headless.Make(scene, "Block/" + n))).ToList();
    }

    /// <summary>
    /// The casts cut off fractions, so the result is exact only for whole positions; the first test
    /// asserts that before it calls this.
    /// </summary>
    private static List<(int x, int y)> Cells(SceneObject root) =>
        root.Children.Select(c => ((int)c.LocalPosition.X, (int)c.LocalPosition.Y)).ToList();

    [Fact]
    public void Every_piece_is_a_root_of_pickable_cells_close_to_it()
    {
        var pieces = Pieces();
        Assert.True(pieces.Count >= 12, $"only {pieces.Count} pieces");
        foreach (var (name, root) in pieces)
        {
            Assert.Null(root.GetComponent<SpriteRenderer>());
            Assert.NotEmpty(root.Children);
            foreach (var cell in root.Children)
            {
                var p = cell.LocalPosition;
                Assert.True(Headless.IsWhole(p.X) && Headless.IsWhole(p.Y) && p.Z == 0, $"{name}: cell at {p}");
                Assert.True(MathF.Abs(p.X) <= 2 && MathF.Abs(p.Y) <= 2, $"{name}: cell at {p} is too far from the root");
                Assert.Equal(8, cell.Layer);
                Assert.Equal(System.Numerics.Vector2.One, cell.GetComponent<BoxCollider2D>()?.Size);
                Assert.NotNull(cell.GetComponent<Animator>());
                var look = cell.GetComponent<SpriteRenderer>();
                Assert.Equal("cell", look?.Sprite?.Shape);
                Assert.Equal(4, look!.SortingOrder);
            }
            var cells = Cells(root);
            Assert.Equal(cells.Count, cells.Distinct().Count());
            // The root's own square must be filled, so a piece always has a cell exactly where its
            // root is.
            Assert.Contains((0, 0), cells);
            Assert.True(Connected(cells), $"{name} falls apart");
        }
    }

    [Fact]
    public void Each_piece_has_one_colour_of_its_own_and_a_shape_of_its_own()
    {
        var pieces = Pieces();
        // Single throws if the cells of one piece differ in colour, so this line already checks
        // the "one colour" half.
        var colours = pieces.Select(p => p.root.Children.Select(c => c.GetComponent<SpriteRenderer>()!.Sprite!.Color).Distinct().Single()).ToList();
        Assert.Equal(pieces.Count, colours.Distinct().Count());

        var shapes = pieces.Select(p => Canonical(Cells(p.root))).ToList();
        Assert.Equal(pieces.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void Pieces_are_listed_in_their_documented_order()
    {
        World.Fresh();
        var names = Resources.Names("Block");
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        // The two-digit prefix must equal the index, 00_ for the first, so a gap or a repeated
        // number fails as well.
        for (int i = 0; i < names.Length; i++) Assert.StartsWith(i.ToString("00") + "_", names[i]);
    }

    private static bool Connected(List<(int x, int y)> cells)
    {
        // Flood fill from the first cell, so the list must not be empty. Only side neighbours
        // count; cells touching at a corner are not connected.
        var seen = new HashSet<(int, int)> { cells[0] };
        var todo = new Stack<(int x, int y)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (cells.Contains(n) && seen.Add(n)) todo.Push(n);
        }
        return seen.Count == cells.Count;
    }

    // The same text for two cell sets that a quarter turn and a shift carry onto each other.
    private static string Canonical(List<(int x, int y)> cells)
    {
        // Shifting to the lowest corner and sorting removes position and child order; the smallest
        // of the four turned texts stands for the shape. A flat pair gives "(0, 0);(1, 0)", turned
        // "(0, 0);(0, 1)", and the latter wins. Mirror images are not merged, so they count as
        // different shapes.
        var forms = new List<string>();
        var turned = cells;
        for (int k = 0; k < 4; k++)
        {
            int mx = turned.Min(c => c.x), my = turned.Min(c => c.y);
            forms.Add(string.Join(";", turned.Select(c => (c.x - mx, c.y - my)).OrderBy(c => c)));
            turned = turned.Select(c => (-c.y, c.x)).ToList();
        }
        return forms.Min(StringComparer.Ordinal)!;
    }
}
