using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// While the dragged piece hangs over squares it cannot take but a free spot lies within reach, shows a faint
/// copy of its cells on that spot: letting go lands the piece there. Drawing only.
/// </summary>
public sealed class LandingGhost : Component, IFrameStep
{
    /// <summary>Pool of ghost cells (hidden when unused); more cells than the largest piece has.</summary>
    public SceneObject[] cells = Array.Empty<SceneObject>();

    public const float Alpha = 0.38f;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        int used = 0;
        if (level != null && level.landingShown && SceneObject.Alive(level.pikUpBlock))
        {
            var piece = level.pikUpBlock!;
            var shift = new Vector3(level.landingSquare, 0f) - piece.Position;
            var pieceCells = piece.Children;
            for (int i = 0; i < pieceCells.Count && used < cells.Length; i++)
            {
                var ghost = cells[used++];
                var p = pieceCells[i].Position + shift;
                ghost.LocalPosition = new Vector3(Mathx.RoundToInt(p.X), Mathx.RoundToInt(p.Y), 0f);
                var from = pieceCells[i].GetComponent<SpriteRenderer>();
                var r = ghost.GetComponent<SpriteRenderer>()!;
                var c = from?.Sprite?.Color ?? Color.White;
                r.Color = c with { a = Alpha };
                if (!ghost.ActiveSelf) ghost.SetActive(true);
            }
        }
        for (int i = used; i < cells.Length; i++)
            if (cells[i].ActiveSelf) cells[i].SetActive(false);
    }
}
