using System.Numerics;
using System.Text;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Copies this frame's window input into the engine: the left mouse button (or the first touch) as the
/// pointer in screen pixels with the origin at the bottom left, typed characters, Backspace, Esc and Enter.
/// </summary>
public sealed class InputPump
{
    private readonly StringBuilder _typed = new();
    private bool _touchWasDown;

    /// <summary>Fills the engine's input for the frame about to be stepped.</summary>
    public void Fill(Engine engine)
    {
        int h = engine.ScreenHeight;
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 pos;
        ref var p = ref engine.Pointer;
        if (touching || _touchWasDown)
        {
            pos = touching ? Raylib.GetTouchPosition(0) : new Vector2(p.Position.X, h - p.Position.Y);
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
        p.Position = new Vector2(pos.X, h - pos.Y);

        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp == 127 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            if (cp < 0x10000) _typed.Append((char)cp);
            else _typed.Append(char.ConvertFromUtf32(cp));
        }
        engine.TypedText = _typed.Length == 0 ? "" : _typed.ToString();

        int backspaces = 0;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) backspaces++;
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) backspaces++;
        engine.Backspaces = backspaces;

        var keys = GameKeys.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= GameKeys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys |= GameKeys.Enter;
        if (backspaces > 0) keys |= GameKeys.Backspace;
        engine.KeysPressed = keys;
    }
}
