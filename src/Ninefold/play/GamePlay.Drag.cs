using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>Dragging a piece (or a booster) with the primary pointer and placing it on the board.</summary>
public sealed partial class GamePlay
{
    private const float RayLength = 50f;
    private const int PieceLayerMask = 256;
    private const float ConversionDepth = 10f;
    private const float SnapRadius = 0.25f;

    /// <summary>
    /// The lift above a finger, in pixels of the 720 × 1280 reference screen, scaled with the window: the piece
    /// stays in sight above the finger that holds it.
    /// </summary>
    public const float PointerLift = 150f;

    /// <summary>
    /// The lift above a mouse pointer, in board squares: a mouse hides nothing, so the piece stays near the
    /// pointer, just above it.
    /// </summary>
    public const float MouseLiftSquares = 0.5f;
    public const float ReferenceHeight = 1280f;

    /// <summary>How far (world units, strictly less) the landing square may lie from where the piece is held.</summary>
    public const float LandingReach = 1f;

    /// <summary>A press and release on a hammer or bomb button closer than this (reference pixels) and quicker than <see cref="TapSeconds"/> arms it.</summary>
    private const float TapPixels = 30f;
    private const float TapSeconds = 0.5f;

    /// <summary>While dragging: from the piece's root to the centre of its cells, so the piece is held by its middle.</summary>
    public Vector3 holdOffset;

    /// <summary>
    /// While the dragged piece hangs over squares it cannot take: the nearest square within
    /// <see cref="LandingReach"/> where it could (<see cref="landingShown"/>); letting go lands it there.
    /// </summary>
    public bool landingShown;
    public Vector2 landingSquare;

    /// <summary>The taken hammer or bomb was tapped, not dragged: it follows the pointer until the next press.</summary>
    public bool helperArmed;
    private Vector2 _helperPressedAt;
    private float _helperTakenAt;

    /// <summary>The frame's drag step: pick-up, drag, release, booster drag, in that order.</summary>
    public void MoveBlock()
    {
        var pointer = Engine.Pointer;
        var cam = Scene.MainCamera;
        if (cam == null) return;
        if (pointer.WentDown && !endGame && !settingUp) PickUpPiece(cam, pointer);
        if (SceneObject.Alive(pikUpBlock)) DragPiece(cam, pointer);
        if (pointer.WentUp) ReleasePiece();
        if (SceneObject.Alive(takeHelper)) DragBooster(cam, pointer);
    }

    /// <summary>A press on the piece at the spawn point (or on where it is drawn) lifts it to full size.</summary>
    private void PickUpPiece(Camera cam, PointerState pointer)
    {
        var at = cam.ScreenToWorldPoint(new Vector3(pointer.Position, ConversionDepth));
        var hit = Physics2D.Raycast(Scene, new Vector2(at.X, at.Y), Vector2.Zero, RayLength, PieceLayerMask);
        // The waiting piece is drawn centred on its pad: a press on what is drawn counts as a press on the piece.
        if (hit == null && SceneObject.Alive(currentBlock))
        {
            var drawnAt = at - TrayOffset(currentBlock!);
            hit = Physics2D.Raycast(Scene, new Vector2(drawnAt.X, drawnAt.Y), Vector2.Zero, RayLength, PieceLayerMask);
        }
        if (hit == null) return;
        pikUpBlock = hit.Owner.Root;
        pikUpBlock.LocalScale = 1f;
        instalBlock = false;
        holdOffset = CentreOffset(pikUpBlock);
        landingShown = false;
        PlayMotion(pikUpBlock, "", Vector3.Zero);
    }

    /// <summary>The held piece follows the lifted point and snaps to the square under it where it fits.</summary>
    private void DragPiece(Camera cam, PointerState pointer)
    {
        var w = LiftedPoint(cam, pointer) - holdOffset;
        // Only a snapped piece may stay put: an unsnapped one (just picked up, or hanging at an invalid
        // point) is tested again every frame, so (0, 0) is a square like any other.
        if (instalBlock && Vector2.Distance(new Vector2(w.X, w.Y), posCell) <= SnapRadius) return;
        // The squares tested are the squares the cells will occupy once the root snaps.
        var square = new Vector2(Mathx.RoundToInt(w.X), Mathx.RoundToInt(w.Y));
        var piece = pikUpBlock!;
        piece.Position = new Vector3(square, 0f);
        instalBlock = ValidMove(piece);
        if (instalBlock) posCell = square;
        else piece.Position = w;
        landingShown = !instalBlock && FindLanding(piece, w, out landingSquare);
        HeldRefused = !instalBlock && !landingShown && OverBoard(piece);
        SetAlpha(piece, instalBlock ? 1f : HeldOverInvalidAlpha);
    }

    /// <summary>
    /// True while the held piece hangs over board squares it cannot take with no landing spot in reach:
    /// letting go now sends it back (drawn outlined in red).
    /// </summary>
    public bool HeldRefused { get; private set; }

    /// <summary>True when some cell of the piece lies over a board square.</summary>
    private static bool OverBoard(SceneObject piece)
    {
        var cells = piece.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            if (BoardRules.OnBoard(Mathx.RoundToInt(p.X), Mathx.RoundToInt(p.Y))) return true;
        }
        return false;
    }

    /// <summary>
    /// Letting go: a snapped piece (or one over a shown landing square) is placed and the move runs its
    /// course; any other goes back to the spawn point. The hold ends either way.
    /// </summary>
    private void ReleasePiece()
    {
        if (SceneObject.Alive(pikUpBlock))
        {
            var piece = pikUpBlock!;
            SetAlpha(piece, 1f);
            if (!instalBlock && landingShown)
            {
                piece.Position = new Vector3(landingSquare, 0f);
                instalBlock = ValidMove(piece);
            }
            if (instalBlock) PlacePiece(piece);
            else ReturnPiece(piece);
        }
        pikUpBlock = null;
        posCell = Vector2.Zero;
        instalBlock = false;
        landingShown = false;
        HeldRefused = false;
    }

    /// <summary>The road of a placed piece: sound, board, lines, the next piece, one move.</summary>
    private void PlacePiece(SceneObject piece)
    {
        myAudio.PlayOneShot(elementsUI.sndInstalBlock);
        piece.LocalScale = 1f;
        AddToGrid(piece);
        CheckForLines();
        SpawnBlock();
        SpendMove();
    }

    private void ReturnPiece(SceneObject piece)
    {
        var from = piece.Position;
        piece.Position = PointSpawn.Position;
        piece.LocalScale = 0.7f;
        PlayMotion(piece, LookNames.Motion.Return, from - piece.Position, TrayOffset(piece));
    }

    /// <summary>
    /// A taken hammer or bomb follows the pointer (lifted while dragged, under it once armed by a tap) and
    /// snaps to board squares; it acts where it is let go over the board, or at the next press once armed.
    /// </summary>
    private void DragBooster(Camera cam, PointerState pointer)
    {
        var helper = takeHelper!;
        // An armed booster sits under the pointer itself: the press that uses it is where the player points.
        var w = helperArmed ? cam.ScreenToWorldPoint(new Vector3(pointer.Position, ConversionDepth)) : LiftedPoint(cam, pointer);
        // The drawn board: squares are centred on whole numbers, so it spans -0.5 to 8.5.
        bool onBoard = w.X > -0.5f && w.X < width - 0.5f && w.Y > -0.5f && w.Y < height - 0.5f;
        var target = onBoard ? new Vector3(Mathx.RoundToInt(w.X), Mathx.RoundToInt(w.Y), 0f) : w;
        // The target frames show only where letting go acts: off the board (a bomb centred just past an
        // edge, whose outer frames would still lie over board squares) the booster is carried bare.
        var frames = helper.Children;
        for (int i = 0; i < frames.Count; i++) frames[i].SetActive(onBoard);
        if (helperArmed ? pointer.WentDown : pointer.WentUp)
        {
            if (!helperArmed && !onBoard && IsTap(pointer))
            {
                helperArmed = true;
            }
            else
            {
                // A dragged booster hits where the drag last put it, which is where the player saw it;
                // an armed one hits the square just pressed.
                if (helperArmed) helper.Position = target;
                if (onBoard) AcceptHelper(helper);
                Scene.Remove(helper);
                helperArmed = false;
            }
        }
        helper.Position = target;
    }

    /// <summary>
    /// How far above the pointer a held piece or booster is carried, in this screen's pixels: for a touch, the
    /// lift of the reference screen scaled to this one; for a mouse, <see cref="MouseLiftSquares"/> of a square.
    /// The gesture driver reads it too, so the two never differ.
    /// </summary>
    public float PointerLiftPixels => LiftPixels(Engine.Pointer.Touch);

    /// <summary>The lift for a touch (true) or a mouse (false) on this screen, in its pixels.</summary>
    public float LiftPixels(bool touch)
    {
        var cam = Scene.MainCamera;
        if (touch || cam == null || !cam.Orthographic || cam.OrthographicSize <= 0f)
            return PointerLift * Engine.ScreenHeight / ReferenceHeight;
        return MouseLiftSquares * Engine.ScreenHeight / (2f * cam.OrthographicSize);
    }

    /// <summary>The world point above the pointer by the lift, at the conversion depth.</summary>
    private Vector3 LiftedPoint(Camera cam, PointerState pointer) =>
        cam.ScreenToWorldPoint(new Vector3(pointer.Position.X, pointer.Position.Y + PointerLiftPixels, ConversionDepth));

    /// <summary>Remembers where and when a booster was taken, to tell a tap from a drag.</summary>
    private void NoteHelperTaken()
    {
        helperArmed = false;
        _helperPressedAt = Engine.Pointer.Position;
        _helperTakenAt = Scene.Time;
    }

    private bool IsTap(PointerState pointer)
    {
        float reach = TapPixels * Engine.ScreenHeight / ReferenceHeight;
        return Scene.Time - _helperTakenAt <= TapSeconds && Vector2.Distance(pointer.Position, _helperPressedAt) <= reach;
    }

    /// <summary>
    /// The valid square nearest to <paramref name="w"/> closer than <see cref="LandingReach"/>, among the eight
    /// around its own square (which was just found invalid). Leaves the piece at <paramref name="w"/>.
    /// </summary>
    private bool FindLanding(SceneObject piece, Vector3 w, out Vector2 square)
    {
        square = default;
        float best = LandingReach;
        bool found = false;
        int sx = Mathx.RoundToInt(w.X), sy = Mathx.RoundToInt(w.Y);
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var q = new Vector2(sx + dx, sy + dy);
                float d = Vector2.Distance(q, new Vector2(w.X, w.Y));
                if (d >= best) continue;
                piece.Position = new Vector3(q, 0f);
                if (!ValidMove(piece)) continue;
                best = d;
                square = q;
                found = true;
            }
        }
        piece.Position = w;
        return found;
    }
}
