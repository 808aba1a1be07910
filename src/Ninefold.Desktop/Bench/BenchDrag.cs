using System.Numerics;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.Desktop;

/// <summary>
/// The bench's drag, through the gesture driver the tests and the level bot use: the piece at the spawn
/// point is picked up, then held and moved along a fixed loop over the board, one step of the loop each
/// frame, never let go. The loop, a figure of eight about the board's middle, passes
/// <see cref="BenchLevels.DragAnchor"/> twice a lap, where the drag board has lines the piece would complete.
/// </summary>
internal sealed class BenchDrag
{
    /// <summary>Frames per lap: about 0.12 squares a frame, a brisk drag at 60 frames per second.</summary>
    public const int FramesPerLap = 240;
    private const float Reach = 3f;

    private DragGesture? _gesture;
    private int _frame;

    public BenchDrag() => Step = Next;

    /// <summary>The frame's input and engine step while dragging (for <see cref="DesktopApp.Frame"/>).</summary>
    public Action<Engine> Step { get; }

    /// <summary>Picks up the piece at the spawn point (one engine step).</summary>
    public void Begin(Engine engine)
    {
        _gesture = new DragGesture(engine);
        _frame = 0;
        _gesture.PickUp();
    }

    private void Next(Engine engine)
    {
        if (_gesture == null) return;
        float t = 2 * MathF.PI * _frame++ / FramesPerLap;
        var at = BenchLevels.DragAnchor + Reach * new Vector2(MathF.Sin(t), MathF.Sin(2 * t));
        _gesture.MoveTo(_gesture.PointerFor(at.X, at.Y));
    }
}
