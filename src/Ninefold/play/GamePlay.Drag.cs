using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Dragging a piece (or a booster) with the primary pointer and placing it on the board.</summary>
public sealed partial class GamePlay
{
    private const float RayLength = 50f;
    private const int PieceLayerMask = 256;
    private const float ConversionDepth = 10f;
    private const float SnapRadius = 0.25f;

    /// <summary>The lift above the pointer, in pixels of the 720 × 1280 reference screen; scaled with the window.</summary>
    public const float PointerLift = 150f;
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

        if (pointer.WentDown && !endGame && !settingUp)
        {
            var at = cam.ScreenToWorldPoint(new Vector3(pointer.Position, ConversionDepth));
            var hit = Physics2D.Raycast(Scene, new Vector2(at.X, at.Y), Vector2.Zero, RayLength, PieceLayerMask);
            // The waiting piece is drawn centred on its pad: a press on what is drawn counts as a press on the piece.
            if (hit == null && SceneObject.Alive(currentBlock))
            {
                var drawnAt = at - TrayOffset(currentBlock!);
                hit = Physics2D.Raycast(Scene, new Vector2(drawnAt.X, drawnAt.Y), Vector2.Zero, RayLength, PieceLayerMask);
            }
            if (hit != null)
            {
                pikUpBlock = hit.Owner.Root;
                pikUpBlock.LocalScale = 1f;
                instalBlock = false;
                holdOffset = CentreOffset(pikUpBlock);
                landingShown = false;
                PlayMotion(pikUpBlock, "", Vector3.Zero);
            }
        }

        if (SceneObject.Alive(pikUpBlock))
        {
            var w = LiftedPoint(cam, pointer) - holdOffset;
            // Only a snapped piece may stay put: an unsnapped one (just picked up, or hanging at an invalid
            // point) is tested again every frame, so (0, 0) is a square like any other.
            if (!instalBlock || Vector2.Distance(new Vector2(w.X, w.Y), posCell) > SnapRadius)
            {
                // The squares tested are the squares the cells will occupy once the root snaps.
                var square = new Vector2(Mathx.RoundToInt(w.X), Mathx.RoundToInt(w.Y));
                pikUpBlock!.Position = new Vector3(square, 0f);
                instalBlock = ValidMove(pikUpBlock);
                if (instalBlock) posCell = square;
                else pikUpBlock.Position = w;
                landingShown = !instalBlock && FindLanding(pikUpBlock, w, out landingSquare);
                SetAlpha(pikUpBlock, instalBlock ? 1f : HeldOverInvalidAlpha);
            }
        }

        if (pointer.WentUp)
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
                if (instalBlock)
                {
                    myAudio.PlayOneShot(elementsUI.sndInstalBlock);
                    piece.LocalScale = 1f;
                    AddToGrid(piece);
                    CheckForLines();
                    SpawnBlock();
                    SpendMove();
                }
                else
                {
                    var from = piece.Position;
                    piece.Position = PointSpawn.Position;
                    piece.LocalScale = 0.7f;
                    PlayMotion(piece, "return", from - piece.Position, TrayOffset(piece));
                }
            }
            pikUpBlock = null;
            posCell = Vector2.Zero;
            instalBlock = false;
            landingShown = false;
        }

        if (SceneObject.Alive(takeHelper))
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
    }

    /// <summary>The world point above the pointer by the lift, scaled from the reference screen to this one, at the conversion depth.</summary>
    private Vector3 LiftedPoint(Camera cam, PointerState pointer)
    {
        float lift = PointerLift * Engine.ScreenHeight / ReferenceHeight;
        return cam.ScreenToWorldPoint(new Vector3(pointer.Position.X, pointer.Position.Y + lift, ConversionDepth));
    }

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

    /// <summary>True when every cell of the piece lies on an empty square inside the board.</summary>
    public bool ValidMove(SceneObject blockChild)
    {
        var cells = blockChild.Children;
        for (int i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Position;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (x < 0 || y < 0 || x >= width || y >= height) return false;
            if (Occupied(x, y)) return false;
        }
        return true;
    }

    /// <summary>
    /// Enters the cells of a piece or a lock obstacle in <see cref="grid"/>, moves them into
    /// <see cref="FieldFameBlockParent"/>, removes the root, then lets cells react to ice and destroy marks.
    /// </summary>
    public void AddToGrid(SceneObject blockChild)
    {
        var cells = blockChild.Children;
        int n = cells.Count;
        Span<int> placed = n <= 32 ? stackalloc int[n] : new int[n];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var cell = cells[i];
            var p = cell.Position;
            int x = Mathx.RoundToInt(p.X), y = Mathx.RoundToInt(p.Y);
            if (x < 0 || y < 0 || x >= width || y >= height)
            {
                Services.Log.Write($"a cell of '{blockChild.Name}' lies off the board at ({x}, {y}) and was left out");
                continue;
            }
            grid[x, y] = cell;
            cell.Layer = 0;
            var r = cell.GetComponent<SpriteRenderer>();
            if (r != null) r.SortingOrder = 2;
            cell.GetComponent<Animator>()?.Play("animBlock");
            placed[count++] = i;
        }
        // Each move takes a cell out of the piece's child list, so the later noted indexes shift down by one.
        for (int k = 0; k < count; k++) cells[placed[k] - k].SetParent(FieldFameBlockParent, keepWorldPosition: true);
        Scene.Remove(blockChild);
        CheckIce();
        CheckDelCell();
    }
}
