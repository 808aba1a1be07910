using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests;

/// <summary>
/// What the scene harnesses share: a fresh world, a temporary folder of the test's own (removed with the
/// resource roots on dispose), the headless engine, frame stepping and the scripted pointer.
/// </summary>
public abstract class SceneHarness : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <summary>The test's own folder under the temporary directory.</summary>
    protected string Root { get; }

    public MemoryLog Log { get; }

    /// <summary>Set by <see cref="StartEngine"/>, once the derived harness has written its files and roots.</summary>
    public Engine Engine { get; private set; } = null!;

    public Scene Scene => Engine.Current!;

    /// <param name="folderPrefix">The start of the temporary folder's name.</param>
    /// <param name="seed">The world's random seed.</param>
    protected SceneHarness(string folderPrefix, int seed = 1)
    {
        Log = World.Fresh(seed);
        Root = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
    }

    protected void StartEngine(int width, int height)
    {
        Engine = new Engine(width, height);
        GameSetup.Register(Engine);
    }

    /// <summary>When true, <see cref="Down"/> and <see cref="Up"/> run one frame after moving the pointer.</summary>
    protected virtual bool StepAfterPointer => false;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public void PointerAt(Vector2 screen) => Engine.Pointer.Position = screen;

    public void Down(Vector2 screen)
    {
        Engine.Pointer.Position = screen;
        Engine.Pointer.WentDown = true;
        Engine.Pointer.IsDown = true;
        if (StepAfterPointer) Step();
    }

    public void Up(Vector2 screen)
    {
        Engine.Pointer.Position = screen;
        Engine.Pointer.WentUp = true;
        Engine.Pointer.IsDown = false;
        if (StepAfterPointer) Step();
    }

    /// <summary>The centre of a UI element on screen, in pointer coordinates (origin bottom left).</summary>
    public Vector2 CentreOf(SceneObject ui)
    {
        var box = UiLayout.BoxOf(ui, Engine.ScreenWidth, Engine.ScreenHeight) ?? throw new InvalidOperationException($"{ui.Name} has no box");
        return new Vector2(box.Center.X, Engine.ScreenHeight - box.Center.Y);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        Resources.ResetRoots();
    }
}
