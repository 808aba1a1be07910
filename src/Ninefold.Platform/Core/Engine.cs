using System.Collections.Concurrent;

namespace Ninefold.Platform;

/// <summary>The primary pointer as the host saw it for this frame (screen pixels, origin bottom-left, y up).</summary>
public struct PointerState
{
    public bool WentDown;
    public bool WentUp;
    public bool IsDown;
    public System.Numerics.Vector2 Position;

    /// <summary>The pointer is a finger on a touch screen (false for a mouse).</summary>
    public bool Touch;

    /// <summary>
    /// This frame's <see cref="Position"/> as a screen point (origin top left, y down), what the interface and
    /// the ad overlay hit-test with; <see cref="Engine.Step"/> sets it at the start of the frame.
    /// </summary>
    public System.Numerics.Vector2 ScreenPoint;
}

/// <summary>Keys the game and the text input fields react to.</summary>
[Flags]
public enum GameKeys
{
    None = 0,
    Escape = 1,
    Enter = 2,
    Backspace = 4,
    Delete = 8,
    Left = 16,
    Right = 32,
    Home = 64,
    End = 128,
    Tab = 256,
    F5 = 512,
    F9 = 1024,

    /// <summary>Ctrl+Z.</summary>
    Undo = 2048,

    /// <summary>Ctrl+S.</summary>
    Save = 4096,

    /// <summary>Ctrl+A.</summary>
    SelectAll = 8192,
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

    private readonly List<GameKeys> _keyPresses = new(8);

    /// <summary>Keys pressed this frame (a focused text input field takes the ones it uses).</summary>
    public GameKeys KeysPressed { get; set; }

    /// <summary>This frame's key presses in order, auto-repeats included (what a text field edits with).</summary>
    public IReadOnlyList<GameKeys> KeyPresses => _keyPresses;

    /// <summary>Characters typed this frame (for the focused text input field).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>The host reports one key press (or auto-repeat) for the frame about to be stepped.</summary>
    public void PressKey(GameKeys key)
    {
        _keyPresses.Add(key);
        KeysPressed |= key;
    }

    /// <summary>Mouse wheel movement this frame, in notches; positive when the wheel turns away from the player (scroll up).</summary>
    public float ScrollWheel { get; set; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Game time in seconds.</summary>
    public float Time => (float)TimeExact;

    internal double TimeExact { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>True while <see cref="Step"/> runs the game's code (false for what the host does between frames).</summary>
    public bool Stepping { get; private set; }

    /// <summary>The UI element that took the last pointer-down (for the renderer's pressed look).</summary>
    public SceneObject? PressedUi => _ui.Pressed;

    /// <summary>The text input field that takes the keyboard, or none.</summary>
    public InputField? FocusedInput => _ui.Focused;

    /// <summary>
    /// Forgets the control that took the current pointer-down, so letting go clicks nothing (a scroll view
    /// calls it once the pointer starts dragging its content).
    /// </summary>
    public void CancelPress() => _ui.CancelPress();

    /// <summary>The topmost shown UI element that takes the pointer at <paramref name="pointerPosition"/> (pointer coordinates, y up), or none.</summary>
    public SceneObject? UiAt(System.Numerics.Vector2 pointerPosition)
    {
        if (Current == null) return null;
        return UiEvents.HitTest(Current, ToScreenPoint(pointerPosition), ScreenWidth, ScreenHeight);
    }

    /// <summary>A pointer position (origin bottom left, y up) as a screen point (origin top left, y down): the one place y turns.</summary>
    private System.Numerics.Vector2 ToScreenPoint(System.Numerics.Vector2 pointerPosition) => new(pointerPosition.X, ScreenHeight - pointerPosition.Y);

    /// <summary>Gives the keyboard to <paramref name="field"/> (none: to nobody); the field losing it ends its edit.</summary>
    public void Focus(InputField? field) => _ui.Focus(field);

    /// <summary>A focused text field took this frame's typing and editing keys.</summary>
    internal void TakeKeyboard(GameKeys taken)
    {
        TypedText = "";
        KeysPressed &= ~taken;
        for (int i = _keyPresses.Count - 1; i >= 0; i--)
            if ((_keyPresses[i] & taken) != 0) _keyPresses.RemoveAt(i);
    }

    public void RegisterScene(string name, Action<Scene> build) => _builders[name] = build;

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

    /// <summary>
    /// When set, every scene change requested through <see cref="LoadScene"/> goes where this says instead (a
    /// tool that runs a scene for a while and wants every way out of it to come back to itself).
    /// </summary>
    public Func<string, string>? SceneRequests { get; set; }

    /// <summary>Requests a scene change (through <see cref="SceneRequests"/>); it happens at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (SceneRequests != null) name = SceneRequests(name);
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
    /// One frame, in this order: pointer and keyboard state (already filled by the host; the pointer's screen
    /// point is worked out from its position here, once); creation steps of
    /// components made since the last frame; pointer events on UI controls, then the keyboard to the focused
    /// text input field; frame steps in creation order; routines whose wait is over; work posted from other
    /// threads, then the ad network's events (its clock moves on by <paramref name="dt"/> first); removals
    /// due this frame; a requested scene change; then the saved settings written during the frame are
    /// flushed in one batch.
    /// While a full-screen ad covers the game, game time stands still and the ad takes all input: the
    /// creation steps, pointer and keyboard events, frame steps and routines wait until it closes.
    /// </summary>
    public void Step(float dt)
    {
        Stepping = true;
        Pointer.ScreenPoint = ToScreenPoint(Pointer.Position);
        var ads = Services.Ads;
        bool covered = ads?.Covering != null;
        DeltaTime = covered ? 0f : dt;
        if (!covered) TimeExact += dt;
        FrameCount++;
        var scene = Current;
        if (scene != null && !covered)
        {
            scene.RunCreationSteps();
            if (!scene.Unloaded) _ui.Dispatch(this, scene);
            if (!scene.Unloaded) scene.RunFrameSteps();
            if (!scene.Unloaded) scene.RunRoutines();
        }
        // Only what had arrived when delivery began: work posted during delivery waits for the next frame.
        for (int n = _mainThreadQueue.Count; n > 0 && _mainThreadQueue.TryDequeue(out var work); n--) work();
        if (ads != null)
        {
            ads.Advance(dt, new AdInput(Pointer, KeysPressed, ScreenWidth, ScreenHeight));
            ads.DeliverEvents();
        }
        scene = Current;
        scene?.Sweep();
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            LoadSceneNow(name);
        }
        Stepping = false;
        Services.Store.Flush();
        Pointer.WentDown = false;
        Pointer.WentUp = false;
        TypedText = "";
        ScrollWheel = 0;
        _keyPresses.Clear();
        KeysPressed = GameKeys.None;
    }
}
