using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Dragging a piece (or a booster) with the primary pointer and placing it on the board.</summary>
public sealed partial class GamePlay
{
    private const float RayLength = 50f;
    private const int PieceLayerMask = 256;
    private const float PointerLift = 150f;
    private const float ConversionDepth = 10f;
    private const float SnapRadius = 0.25f;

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
            if (hit != null)
            {
                pikUpBlock = hit.Owner.Root;
                pikUpBlock.LocalScale = 1f;
                instalBlock = false;
            }
        }

        if (SceneObject.Alive(pikUpBlock))
        {
            var w = LiftedPoint(cam, pointer);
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
            }
        }

        if (pointer.WentUp)
        {
            if (SceneObject.Alive(pikUpBlock))
            {
                var piece = pikUpBlock!;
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
                    piece.Position = PointSpawn.Position;
                    piece.LocalScale = 0.7f;
                }
            }
            pikUpBlock = null;
            posCell = Vector2.Zero;
            instalBlock = false;
        }

        if (SceneObject.Alive(takeHelper))
        {
            var helper = takeHelper!;
            var w = LiftedPoint(cam, pointer);
            // The drawn board: squares are centred on whole numbers, so it spans -0.5 to 8.5.
            bool onBoard = w.X > -0.5f && w.X < width - 0.5f && w.Y > -0.5f && w.Y < height - 0.5f;
            var target = onBoard ? new Vector3(Mathx.RoundToInt(w.X), Mathx.RoundToInt(w.Y), 0f) : w;
            if (pointer.WentUp)
            {
                // The booster hits where the drag last put it, which is where the player saw it.
                if (onBoard) AcceptHelper(helper);
                Scene.Remove(helper);
            }
            helper.Position = target;
        }
    }

    /// <summary>The world point 150 screen pixels above the pointer, at the conversion depth.</summary>
    private static Vector3 LiftedPoint(Camera cam, PointerState pointer) =>
        cam.ScreenToWorldPoint(new Vector3(pointer.Position.X, pointer.Position.Y + PointerLift, ConversionDepth));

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
