using System.Collections.Concurrent;

namespace Ninefold.Platform;

/// <summary>The primary pointer as the host saw it for this frame (screen pixels, origin bottom-left, y up).</summary>
public struct PointerState
{
    public bool WentDown;
    public bool WentUp;
    public bool IsDown;
    public System.Numerics.Vector2 Position;
}

/// <summary>Keys the game reacts to, as pressed this frame.</summary>
[Flags]
public enum GameKeys
{
    None = 0,
    Escape = 1,
    Enter = 2,
    Backspace = 4,
}

/// <summary>
/// Runs scenes frame by frame. The host (the desktop window or a test) fills <see cref="Pointer"/> and the
/// screen size, then calls <see cref="Step"/> once per frame; rendering afterwards only reads the scene.
/// </summary>
public sealed class Engine
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly UiEvents _ui = new();
    private string? _requestedScene;

    public Engine(int screenWidth = 720, int screenHeight = 1280)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Scene? Current { get; private set; }

    public PointerState Pointer;

    /// <summary>Keys pressed this frame.</summary>
    public GameKeys KeysPressed { get; set; }

    /// <summary>Characters typed this frame (for the focused text input field).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Backspace presses this frame.</summary>
    public int Backspaces { get; set; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Game time in seconds.</summary>
    public float Time => (float)TimeExact;

    internal double TimeExact { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The UI element that took the last pointer-down (for the renderer's pressed look).</summary>
    public SceneObject? PressedUi => _ui.Pressed;

    public InputField? FocusedInput => _ui.Focused;

    public void RegisterScene(string name, Action<Scene> build) => _builders[name] = build;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at once, replacing the current one (used for the first scene and by tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        Current?.Unload();
        _ui.Reset();
        var scene = new Scene(this, name);
        Current = scene;
        build(scene);
        return scene;
    }

    /// <summary>Requests a scene change; it happens at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _requestedScene = name;
    }

    /// <summary>
    /// Hands work from a background thread (a finished web transfer, an ad event) to the frame loop: it runs
    /// on the main thread in the delivery step of the next <see cref="Step"/>, after the routines.
    /// </summary>
    public void Post(Action work) => _mainThreadQueue.Enqueue(work);

    /// <summary>
    /// One frame, in this order: pointer state (already filled by the host); creation steps of components
    /// made since the last frame; pointer events on UI controls; frame steps in creation order; routines
    /// whose wait is over; work posted from other threads; removals due this frame; a requested scene
    /// change; then the saved settings written during the frame are flushed in one batch.
    /// </summary>
    public void Step(float dt)
    {
        DeltaTime = dt;
        TimeExact += dt;
        FrameCount++;
        var scene = Current;
        if (scene != null)
        {
            scene.RunCreationSteps();
            if (!scene.Unloaded) _ui.Dispatch(this, scene);
            if (!scene.Unloaded) scene.RunFrameSteps();
            if (!scene.Unloaded) scene.RunRoutines();
        }
        // Only what had arrived when delivery began: work posted during delivery waits for the next frame.
        for (int n = _mainThreadQueue.Count; n > 0 && _mainThreadQueue.TryDequeue(out var work); n--) work();
        scene = Current;
        scene?.Sweep();
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            LoadSceneNow(name);
        }
        Services.Store.Flush();
        Pointer.WentDown = false;
        Pointer.WentUp = false;
        TypedText = "";
        Backspaces = 0;
        KeysPressed = GameKeys.None;
    }
}
