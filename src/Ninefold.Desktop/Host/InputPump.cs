using System.Numerics;
using System.Text;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Copies this frame's window input into the engine: the left mouse button (or the first touch) as the
/// pointer in screen pixels with the origin at the bottom left, typed characters, Backspace, Esc and Enter.
/// </summary>
/// <remarks>
/// NOTE: Raylib keeps only the button state of the latest poll, so a press and release that both land
/// between two frames (a scripted click) are not seen at all. Keys come from Raylib's key queue, which keeps
/// every press, so a quick F12, Esc or Enter is never lost.
/// </remarks>
public sealed class InputPump
{
    private readonly StringBuilder _typed = new();
    private bool _touchWasDown;

    /// <summary>F12 was pressed this frame.</summary>
    public bool ScreenshotKey { get; private set; }

    /// <summary>Fills the engine's input for the frame about to be stepped; the game's column starts at <paramref name="columnLeft"/>.</summary>
    public void Fill(Engine engine, int columnLeft)
    {
        int h = engine.ScreenHeight;
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 pos;
        ref var p = ref engine.Pointer;
        if (touching || _touchWasDown)
        {
            pos = touching ? Raylib.GetTouchPosition(0) : new Vector2(p.Position.X + columnLeft, h - p.Position.Y);
            p.WentDown = touching && !_touchWasDown;
            p.WentUp = !touching && _touchWasDown;
            p.IsDown = touching;
            _touchWasDown = touching;
        }
        else
        {
            pos = Raylib.GetMousePosition();
            p.WentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
            p.WentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
            p.IsDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        p.Position = new Vector2(pos.X - columnLeft, h - pos.Y);

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            if (cp < 0x10000) _typed.Append((char)cp);
            else _typed.Append(char.ConvertFromUtf32(cp));
        }
        engine.TypedText = _typed.Length == 0 ? "" : _typed.ToString();

        int backspaces = 0;
        var keys = GameKeys.None;
        ScreenshotKey = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (k)
            {
                case KeyboardKey.Backspace: backspaces++; break;
                case KeyboardKey.Escape: keys |= GameKeys.Escape; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: keys |= GameKeys.Enter; break;
                case KeyboardKey.F12: ScreenshotKey = true; break;
            }
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces++;
        if (backspaces > 0) keys |= GameKeys.Backspace;
        engine.Backspaces = backspaces;
        engine.ScrollWheel = Raylib.GetMouseWheelMove();
        engine.KeysPressed = keys;
    }
}
