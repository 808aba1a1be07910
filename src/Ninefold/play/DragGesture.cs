using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// Plays the player's drag on a headless level scene with a scripted pointer, one frame per step: press on
/// the piece at the spawn point, move the pointer so that the lifted point holds the piece where it should
/// go, let go. The tests, the level bot and the bench all drive the game through this one gesture, so that
/// they time and check what a player does. The lift is the game's own (<see cref="GamePlay.PointerLiftPixels"/>).
/// </summary>
public sealed class DragGesture
{
    public const float Dt = 1f / 60f;

    private readonly Engine _engine;

    public DragGesture(Engine engine) => _engine = engine;

    private static GamePlay Play => GamePlay.gamePlay ?? throw new InvalidOperationException("no level in play");
    private Scene Scene => _engine.Current ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>A world point in pointer coordinates (origin bottom left).</summary>
    public Vector2 ScreenOf(Vector3 world) => Scene.MainCamera!.WorldToScreenPoint(world);

    /// <summary>
    /// The pointer position that holds the dragged piece's root over world point (x, y): the lifted point falls
    /// on the piece's middle. With no piece in hand (a booster) the lifted point is (x, y) itself.
    /// </summary>
    public Vector2 PointerFor(float x, float y)
    {
        var play = Play;
        var held = SceneObject.Alive(play.pikUpBlock) ? play.holdOffset : Vector3.Zero;
        return ScreenOf(new Vector3(x, y, 0) + held) - new Vector2(0, play.PointerLiftPixels);
    }

    /// <summary>The pointer goes down at <paramref name="screen"/>; runs that frame.</summary>
    public void Press(Vector2 screen)
    {
        _engine.Pointer.Position = screen;
        _engine.Pointer.WentDown = true;
        _engine.Pointer.IsDown = true;
        _engine.Step(Dt);
    }

    /// <summary>The pointer moves to <paramref name="screen"/> (held or not); runs that frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        _engine.Pointer.Position = screen;
        _engine.Step(Dt);
    }

    /// <summary>The pointer goes up where it is; runs that frame.</summary>
    public void Release() => Release(_engine.Pointer.Position);

    /// <summary>The pointer goes up at <paramref name="screen"/>; runs that frame.</summary>
    public void Release(Vector2 screen)
    {
        _engine.Pointer.Position = screen;
        _engine.Pointer.WentUp = true;
        _engine.Pointer.IsDown = false;
        _engine.Step(Dt);
    }

    /// <summary>Presses on the piece at the spawn point (on its first cell) and returns it.</summary>
    public SceneObject PickUp()
    {
        var piece = Play.currentBlock ?? throw new InvalidOperationException("no piece at the spawn point");
        Press(ScreenOf(piece.GetChild(0).Position));
        return piece;
    }

    /// <summary>Picks up the piece at the spawn point and holds it with its root over world point (x, y).</summary>
    public SceneObject Hover(float x, float y)
    {
        var piece = PickUp();
        MoveTo(PointerFor(x, y));
        return piece;
    }

    /// <summary>Drags the piece at the spawn point so that its root lands on square (x, y), and lets go.</summary>
    public SceneObject Place(int x, int y)
    {
        var piece = Hover(x, y);
        Release(PointerFor(x, y));
        return piece;
    }

    /// <summary>Presses at <paramref name="from"/> (a booster's button) and lets the booster go over world point (x, y).</summary>
    public void DragFrom(Vector2 from, float x, float y)
    {
        Press(from);
        MoveTo(PointerFor(x, y));
        Release(PointerFor(x, y));
    }
}
