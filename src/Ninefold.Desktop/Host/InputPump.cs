using System.Numerics;
using System.Text;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Copies this frame's window input into the engine: the left mouse button (or the first touch) as the
/// pointer in screen pixels with the origin at the bottom left, typed characters (Ctrl+V types the clipboard) and the keys of <see cref="GameKeys"/>, auto-repeats included.
/// </summary>
/// <remarks>
/// NOTE: Raylib keeps only the button state of the latest poll, so a press and release that both land
/// between two frames (a scripted click, a quick tap) would not be seen at all. The left button's events
/// therefore come from <see cref="WindowHooks"/> through a <see cref="PointerButtonQueue"/>: such a
/// click is a press in one frame and a release in the next. Keys come from Raylib's key queue, which keeps
/// every press, so a quick Esc or Enter is never lost; F12 comes from <see cref="WindowHooks"/>, which keeps it
/// from Raylib's own capture keys.
/// </remarks>
public sealed class InputPump
{
    private static readonly KeyboardKey[] Repeating =
        [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    private readonly StringBuilder _typed = new();
    private readonly PointerButtonQueue _buttons = new();
    private bool _hookTried;
    private bool _touchWasDown;
    private Vector2 _lastPosition;

    /// <summary>F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    /// <summary>Any input this frame: the pointer moved, pressed or let go, a key or character, the wheel.</summary>
    public bool Active { get; private set; }

    /// <summary>Fills the engine's input for the frame about to be stepped; the game's column starts at <paramref name="columnLeft"/>.</summary>
    public void Fill(Engine engine, int columnLeft)
    {
        // The hooks cost a few milliseconds (finding GLFW reads the library's symbol table): not before the first frame is up.
        if (!_hookTried && engine.FrameCount > 0)
        {
            _hookTried = true;
            WindowHooks.TryInstall(_buttons);
        }
        FillPointer(engine, columnLeft);
        FillText(engine);
        FillKeys(engine);
    }

    /// <summary>The left button or the first touch, in the engine's pointer coordinates (y up): the one place the window's y turns.</summary>
    private void FillPointer(Engine engine, int columnLeft)
    {
        int h = engine.ScreenHeight;
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 pos;
        ref var p = ref engine.Pointer;
        if (touching || _touchWasDown)
        {
            pos = touching ? Raylib.GetTouchPosition(0) : _lastPosition;
            p.WentDown = touching && !_touchWasDown;
            p.WentUp = !touching && _touchWasDown;
            p.IsDown = touching;
            p.Touch = true;
            _touchWasDown = touching;
        }
        else
        {
            var step = _buttons.Next(Raylib.IsMouseButtonDown(MouseButton.Left));
            pos = step.Position ?? Raylib.GetMousePosition();
            p.WentDown = step.WentDown;
            p.WentUp = step.WentUp;
            p.IsDown = step.IsDown;
            p.Touch = false;
        }
        p.Position = new Vector2(pos.X - columnLeft, h - pos.Y);
        Active = p.WentDown || p.WentUp || p.IsDown || pos != _lastPosition;
        _lastPosition = pos;
    }

    /// <summary>The characters typed since the last frame, control characters and lone halves of a pair left out.</summary>
    private void FillText(Engine engine)
    {
        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            if (cp < 0x10000) _typed.Append((char)cp);
            else _typed.Append(char.ConvertFromUtf32(cp));
        }
        engine.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

    /// <summary>The key presses since the last frame (F12 for a screenshot, the Ctrl shortcuts, the game's keys, repeats) and the wheel.</summary>
    private void FillKeys(Engine engine)
    {
        // F12 comes from the key hook, which keeps it from Raylib; without the hook, from Raylib's queue below.
        ScreenshotKey = WindowHooks.TakeF12Press();
        if (ScreenshotKey) Active = true;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F12) ScreenshotKey = true;
            else if (k == KeyboardKey.V && ctrl) Paste(engine);
            else if (k == KeyboardKey.Z && ctrl) engine.PressKey(GameKeys.Undo);
            else if (k == KeyboardKey.S && ctrl) engine.PressKey(GameKeys.Save);
            else if (k == KeyboardKey.A && ctrl) engine.PressKey(GameKeys.SelectAll);
            else if (Map(k) is var key and not GameKeys.None) engine.PressKey(key);
            Active = true;
        }
        engine.ScrollWheel = Raylib.GetMouseWheelMove();
        if (engine.ScrollWheel != 0 || _typed.Length > 0) Active = true;
        // Held editing keys repeat; the key queue holds first presses only.
        foreach (var k in Repeating)
            if (Raylib.IsKeyPressedRepeat(k)) engine.PressKey(Map(k));
    }

    private static GameKeys Map(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => GameKeys.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKeys.Enter,
        KeyboardKey.Backspace => GameKeys.Backspace,
        KeyboardKey.Delete => GameKeys.Delete,
        KeyboardKey.Left => GameKeys.Left,
        KeyboardKey.Right => GameKeys.Right,
        KeyboardKey.Home => GameKeys.Home,
        KeyboardKey.End => GameKeys.End,
        KeyboardKey.Tab => GameKeys.Tab,
        KeyboardKey.F5 => GameKeys.F5,
        KeyboardKey.F9 => GameKeys.F9,
        _ => GameKeys.None,
    };

    /// <summary>Ctrl+V types the clipboard's first line (Ctrl+Z and Ctrl+S are keys of their own).</summary>
    private static void Paste(Engine engine)
    {
        var clip = Raylib.GetClipboardText_();
        if (string.IsNullOrEmpty(clip)) return;
        int nl = clip.IndexOfAny(['\r', '\n']);
        if (nl >= 0) clip = clip[..nl];
        engine.TypedText += clip;
    }
}
