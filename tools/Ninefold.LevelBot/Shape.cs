using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>A piece as the board sees it: the squares of its cells relative to its root, in its current turn.</summary>
public sealed class Shape
{
    public readonly (int X, int Y)[] Cells;
    public readonly string Name;

    public Shape(string name, (int X, int Y)[] cells)
    {
        Name = name;
        Cells = cells;
    }

    /// <summary>The shape of a piece in the scene, read from where its cells stand around its root.</summary>
    public static Shape Of(SceneObject piece)
    {
        var root = piece.Position;
        float scale = piece.Scale;
        var cells = new (int, int)[piece.ChildCount];
        for (int i = 0; i < cells.Length; i++)
        {
            var p = piece.GetChild(i).Position;
            cells[i] = (Mathx.RoundToInt((p.X - root.X) / scale), Mathx.RoundToInt((p.Y - root.Y) / scale));
        }
        return new Shape(piece.Name, cells);
    }

    public override string ToString() => Name + " [" + string.Join(" ", Cells.Select(c => $"{c.X},{c.Y}")) + "]";
}

/// <summary>The level's rules asked about a <see cref="Shape"/>.</summary>
public static class ShapeRules
{
    public static bool Fits(this BoardRules b, Shape s, int x, int y) => b.Fits(s.Cells, x, y);
    public static bool FitsAnywhere(this BoardRules b, Shape s) => b.FitsAnywhere(s.Cells);
    public static PlaceOutcome Place(this BoardRules b, Shape s, int x, int y) => b.Place(s.Cells, x, y);
    public static bool Arrive(this BoardRules b, Shape s) => b.Arrive(s.Cells);
}
