using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Ninefold.Saves;

namespace Ninefold.Play;

/// <summary>
/// On the first level, until the first move is spent, shows how to play: a finger that drags a ghost of the
/// piece waiting at the spawn point (its cells, its colour, held by its middle and lifted as a real drag
/// lifts it) from the spawn point to the key's row, and two lines of text. Drawing only.
/// </summary>
public sealed class DragHint : Component, IFrameStep
{
    public SceneObject label = null!;
    public SceneObject finger = null!;
    public SceneObject ghost = null!;

    /// <summary>The ghost's cell images (a pool; the unused ones are hidden).</summary>
    public Image[] ghostCells = Array.Empty<Image>();

    /// <summary>One loop of the shown drag: press, carry, let go, rest.</summary>
    public const float LoopSeconds = 3.2f;

    /// <summary>The drag is shown this many times in a row, then the finger rests for <see cref="RestSeconds"/>.</summary>
    public const int LoopsInARow = 3;
    public const float RestSeconds = 5f;

    private float _since;

    private bool _firstLevel;

    public override void OnCreate() => _firstLevel = PlayerPrefsSafe.GetInt(SaveKeys.IdLevel) == 0;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        bool show = _firstLevel && level != null && !level.endGame && !level.levelBroken
            && SceneObject.Alive(level.currentBlock) && !SceneObject.Alive(level.pikUpBlock)
            && (int)level.countMoves == (int)level.countMovesConst && level.FieldFameBlockParent.ChildCount == 0;
        if (show && !label.ActiveSelf) _since = Scene.Time;
        if (label.ActiveSelf != show) label.SetActive(show);
        if (!show)
        {
            if (finger.ActiveSelf) finger.SetActive(false);
            if (ghost.ActiveSelf) ghost.SetActive(false);
            return;
        }
        Animate(level!);
    }

    private void Animate(GamePlay level)
    {
        var cam = Scene.MainCamera;
        if (cam == null) return;
        // The drag ends with the piece on the middle of the first key's line.
        var to = level.pointKeyHor.Count > 0 && level.pointKeyHor[0] != 99 ? new Vector3(4, level.pointKeyHor[0], 0)
            : level.pointKeyVer.Count > 0 && level.pointKeyVer[0] != 99 ? new Vector3(level.pointKeyVer[0], 4, 0)
            : new Vector3(4, 4, 0);
        var from = level.PointSpawn.Position;
        // The lift of a real drag on this screen, in the canvas's reference pixels.
        float scale = UiLayout.ScaleOf(finger);
        float lift = scale > 0 ? level.PointerLiftPixels / scale : GamePlay.PointerLift;
        var start = ToReference(cam, from);
        var end = ToReference(cam, to) + new Vector2(0, lift);
        ShapeGhost(level, cam);

        float cycle = (Scene.Time - _since) % (LoopsInARow * LoopSeconds + RestSeconds);
        float t = cycle < LoopsInARow * LoopSeconds ? cycle % LoopSeconds : LoopSeconds;
        float press = 0.35f, carry = 1.45f, release = 1.8f;
        Vector2 at;
        float fingerAlpha = 1f, ghostAlpha = 0.75f, squeeze = 1f;
        if (t < press)
        {
            at = start;
            fingerAlpha = t / press;
            squeeze = 1f - 0.15f * (t / press);
            ghostAlpha = 0f;
        }
        else if (t < carry)
        {
            float u = (t - press) / (carry - press);
            float e = u * u * (3 - 2 * u);
            at = Vector2.Lerp(start, end, e);
            squeeze = 0.85f;
            ghostAlpha = 0.75f * MathF.Min(1f, u * 4f);
        }
        else if (t < release)
        {
            at = end;
            float u = (t - carry) / (release - carry);
            fingerAlpha = 1f - u;
            ghostAlpha = 0.75f * (1f - u);
        }
        else
        {
            at = end;
            fingerAlpha = 0f;
            ghostAlpha = 0f;
        }
        Place(finger, at, fingerAlpha * 0.85f, squeeze);
        // Before the carry the ghost sits on the piece itself; then it rides the lift above the finger.
        var ghostAt = t < press ? start : at - new Vector2(0, lift);
        Place(ghost, ghostAt, ghostAlpha, 1f);
    }

    private void Place(SceneObject o, Vector2 offset, float alpha, float scale)
    {
        bool visible = alpha > 0.01f;
        if (o.ActiveSelf != visible) o.SetActive(visible);
        if (!visible) return;
        o.GetComponent<UiRect>()!.Offset = offset;
        o.LocalScale = scale;
        var img = o.GetComponent<Image>();
        if (img != null) img.color = img.color with { a = alpha };
        if (o != ghost) return;
        for (int i = 0; i < ghostCells.Length; i++) ghostCells[i].color = ghostCells[i].color with { a = alpha };
    }

    private SceneObject? _shapedFor;

    /// <summary>Lays the ghost's cells out as the waiting piece's cells around its middle, at the board's size, in its colour.</summary>
    private void ShapeGhost(GamePlay level, Camera cam)
    {
        var piece = level.currentBlock;
        if (piece == null || ReferenceEquals(piece, _shapedFor) || ghostCells.Length == 0) return;
        _shapedFor = piece;
        float square = (ToReference(cam, Vector3.UnitX) - ToReference(cam, Vector3.Zero)).X;
        var cells = piece.Children;
        var mid = piece.Position + GamePlay.CentreOffset(piece);
        float pieceScale = piece.LocalScale > 0 ? piece.LocalScale : 1f;
        for (int i = 0; i < ghostCells.Length; i++)
        {
            var o = ghostCells[i].Owner;
            bool used = i < cells.Count;
            o.SetActive(used);
            if (!used) continue;
            var p = (cells[i].Position - mid) / pieceScale;
            var rect = o.GetComponent<UiRect>()!;
            rect.Offset = new Vector2(p.X, -p.Y) * square;
            rect.Size = new Vector2(square - 4, square - 4);
            var colour = cells[i].GetComponent<SpriteRenderer>()?.Sprite?.Color ?? Palette.HintCell;
            ghostCells[i].color = colour;
        }
    }

    private Vector2 ToReference(Camera cam, Vector3 world) =>
        CanvasPoint.FromWorld(Engine, cam, finger.Parent?.GetComponent<Canvas>(), world);
}
