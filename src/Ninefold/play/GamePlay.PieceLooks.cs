using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>How a piece is held and drawn: its middle, its place on a pad, its see-through look and its motions.</summary>
public sealed partial class GamePlay
{
    /// <summary>From the root to the middle of the cells' bounding box, in world units, at the piece's current turn and scale.</summary>
    public static Vector3 CentreOffset(SceneObject piece)
    {
        var cells = piece.Children;
        if (cells.Count == 0) return Vector3.Zero;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var mid = (min + max) / 2f;
        var root = piece.Position;
        return new Vector3(mid.X - root.X, mid.Y - root.Y, 0f);
    }

    /// <summary>A piece held over squares it cannot take is drawn see-through.</summary>
    public const float HeldOverInvalidAlpha = 0.45f;

    private static void SetAlpha(SceneObject piece, float alpha)
    {
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var r = cells[i].GetComponent<SpriteRenderer>();
            if (r != null && r.Color.a != alpha) r.Color = r.Color with { a = alpha };
        }
    }

    /// <summary>
    /// Lets every cell of a piece ease from <paramref name="from"/> to <paramref name="to"/> (world units from
    /// where it stands). Looks only.
    /// </summary>
    private static void PlayMotion(SceneObject piece, string state, Vector3 from, Vector3 to = default)
    {
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++) cells[i].GetComponent<Animator>()?.Play(state, from, to);
    }

    /// <summary>How far a piece waiting on a pad is drawn from its root so that its cells sit centred on the pad.</summary>
    public static Vector3 TrayOffset(SceneObject piece) => -CentreOffset(piece);
}
