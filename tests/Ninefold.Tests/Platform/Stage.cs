using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>A component whose creation and frame steps are supplied by the test.</summary>
public sealed class Probe : Component, IFrameStep
{
    public Action<Probe>? OnCreated;
    public Action<Probe>? Frame;
    public int Frames;

    public override void OnCreate() => OnCreated?.Invoke(this);

    public void OnFrame()
    {
        Frames++;
        Frame?.Invoke(this);
    }
}

/// <summary>An engine with one scene "S" built by the test, stepped headless.</summary>
public sealed class Stage
{
    public Stage(Action<Scene> build, int width = 720, int height = 1280)
    {
        Engine = new Engine(width, height);
        Engine.RegisterScene("S", build);
        Scene = Engine.LoadSceneNow("S");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public void Frames(int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) Engine.Step(dt);
    }

    /// <summary>One frame with the pointer at (x, y) screen pixels, origin bottom left.</summary>
    public void Pointer(float x, float y, bool down, bool up)
    {
        Engine.Pointer.Position = new(x, y);
        Engine.Pointer.WentDown = down;
        Engine.Pointer.WentUp = up;
        Engine.Pointer.IsDown = down || (Engine.Pointer.IsDown && !up);
        Engine.Step(1 / 60f);
    }
}
