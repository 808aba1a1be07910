/*
 * Draws one collected item and manages the scissor it is drawn under. Draw calls ApplyClip when an
 * item's clip differs from the active one, then DrawElement moves the origin to the box's centre
 * and paints image or slider, input field and text, in that order. Partly filled images narrow the
 * scissor for a moment and then put the item's clip back. Scissor rectangles are in screen pixels
 * shifted by Origin and ignore the element's transform.
 */
using Ninefold.Display;
using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PImage = Ninefold.Platform.Image;

namespace Ninefold.Desktop;

public sealed partial class UiRenderer
{
    /// <summary>
    /// Records the clip as active, which lets Draw skip items that share it and lets Filled restore
    /// it.
    /// </summary>
    private void ApplyClip(Clip c)
    {
        _active = c;
        if (c.On) Scissor(c);
        else RestoreScissor();
    }

    private void Scissor(Clip c)
    {
        // Raylib queues geometry, so what is already queued has to be drawn under the old scissor
        // before it changes.
        Rlgl.DrawRenderBatchActive();
        // Rounds outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes x 10
        // and width 11.
        int x = (int)MathF.Floor(c.X0), y = (int)MathF.Floor(c.Y0);
        Raylib.BeginScissorMode(Origin + x, y, (int)MathF.Ceiling(c.X1) - x, (int)MathF.Ceiling(c.Y1) - y);
    }

    /// <summary>Back to no clip, or to the game's column when the window is wider than the game.</summary>
    private void RestoreScissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (Origin > 0) Raylib.BeginScissorMode(Origin, 0, _w, _h);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Runs between Collect, which stores the engine used here, and Release, which clears it.
    /// </summary>
    private void DrawElement(in Item item)
    {
        var engine = _engine!;
        var image = item.Image;
        var text = item.Text;
        var box = item.Box;
        float scale = item.Scale;
        bool pressed = item.Pressed, disabled = item.Disabled;
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Center.X, box.Center.Y, 0);
        if (box.Rotation != 0) Rlgl.Rotatef(box.Rotation, 0, 0, 1);
        Paint.Detail = 1;
        float bw = box.Size.X, bh = box.Size.Y;
        // A slider takes the place of the image on the same object, which then only lends its
        // colour.
        if (item.Slider is { } slider)
        {
            _shapes.Slider(slider.Normalized, image != null ? Tint.From(image.color) : Shades.Gold, bw, bh);
        }
        else if (image != null)
        {
            var c = Tint.From(image.color);
            if (pressed) c = Tint.Darker(c, 0.16f);
            // Greys the colour by 45 percent, then cuts its alpha to three quarters: 255 becomes
            // 191.
            if (disabled) c = Tint.Alpha(Tint.Mix(c, new Color(128, 132, 140, (int)c.A), 0.45f), 0.75f);
            bool clipped = image.Fill != FillMethod.None && image.fillAmount < 1f;
            if (!clipped) _shapes.Image(image, c, bw, bh, scale, pressed, engine.Time);
            else Filled(image, c, box, scale, pressed, engine.Time);
        }
        if (item.Input != null) Input(item.Input, item.Focused, item.CaretLit, bw, bh, image == null);
        if (text != null && text.text is { Length: > 0 } && text.Banner)
        {
            // The cached picture was baked with the owner's own scale divided out, so that scale
            // is applied here; a banner without a slot is drawn at its current size.
            if (item.Banner > 0) _banners.Draw(item.Banner, item.Owner.LocalScale);
            else Banner(text, bw, bh, scale);
        }
        else if (text != null && text.text is { Length: > 0 })
        {
            var tc = Tint.From(text.color);
            if (disabled) tc = Tint.Alpha(tc, 0.6f);
            // The label sinks by the same depth as the button's face, so the two move together.
            float dy = pressed && image?.sprite?.Shape == LookNames.Shape.Button ? UiShapes.PressDepth(scale) : 0;
            _text.DrawInBox(text.text, text.Bold, 0, dy, bw, bh, text.FontSize * scale, text.Align, tc, Tint.Luma(tc) > 0.6f);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>An image shown in part: horizontal from the left, vertical from the bottom, radial clockwise from the top.</summary>
    private void Filled(PImage image, Color c, UiBox box, float scale, bool pressed, float time)
    {
        float fill = Mathx.Clamp01(image.fillAmount);
        if (fill <= 0) return;
        float bw = box.Size.X, bh = box.Size.Y;
        if (image.Fill == FillMethod.Radial)
        {
            // A circle's sector ends at its rim. Other shapes need half the diagonal to reach the
            // corners, 50 for a box of 60 by 80, and the scissor trims the excess. Either way a
            // plain sector is drawn, not the image's own look.
            float r = image.sprite?.Shape == LookNames.Shape.Circle ? MathF.Min(bw, bh) * 0.5f : MathF.Sqrt(bw * bw + bh * bh) * 0.5f;
            bool square = image.sprite?.Shape != LookNames.Shape.Circle;
            if (square) ScissorWithin(box.Center.X - bw * 0.5f, box.Center.Y - bh * 0.5f, bw, bh);
            Paint.Ring(0, 0, 0, r, -90, -90 + 360 * fill, c);
            if (square) ApplyClip(_active);
            return;
        }
        // Clip in screen space; a rotated box is clipped around its unrotated extent.
        float left = box.Center.X - bw * 0.5f, top = box.Center.Y - bh * 0.5f;
        float cw = bw, ch = bh;
        if (image.Fill == FillMethod.Horizontal) cw = bw * fill;
        else { ch = bh * fill; top += bh - ch; }
        // The image is drawn at full size and only cut, so its corners are not squashed. For a
        // vertical fill of 0.3 in a box 100 high, the top moves down 70 and the lowest 30 pixels
        // show.
        ScissorWithin(left, top, cw, ch);
        _shapes.Image(image, c, bw, bh, scale, pressed, time);
        // ScissorWithin leaves _active untouched, so Draw would not notice the narrowed scissor;
        // without this, following items with the same clip would be cut to this fill.
        ApplyClip(_active);
    }

    /// <summary>Narrows the scissor to the rectangle, within the element's own clip.</summary>
    private void ScissorWithin(float left, float top, float width, float height)
    {
        float x0 = left, y0 = top, x1 = left + width, y1 = top + height;
        if (_active.On)
        {
            x0 = MathF.Max(x0, _active.X0); y0 = MathF.Max(y0, _active.Y0);
            x1 = MathF.Min(x1, _active.X1); y1 = MathF.Min(y1, _active.Y1);
        }
        // Where the rectangle and the clip do not meet, the far edge is raised to the near one,
        // giving zero size instead of a negative one.
        Scissor(new Clip(true, x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1)));
    }

    /// <summary>A text input: its box (when no image draws one), the text or the placeholder, and a blinking caret when focused.</summary>
    private void Input(InputField input, bool focused, bool lit, float bw, float bh, bool ownBox)
    {
        if (ownBox)
        {
            Paint.SoftRect(-bw / 2, -bh / 2 + bh * 0.06f, bw, bh, bh * 0.25f, bh * 0.25f, new Color(6, 8, 20, 70));
            Paint.RoundBox(0, 0, bw, bh, bh * 0.22f, new Color(250, 251, 253, 255), new Color(232, 236, 243, 255));
            Paint.RoundRectLine(-bw / 2, -bh / 2, bw, bh, bh * 0.22f, focused ? 2.5f : 1.2f,
                                focused ? Tint.Hex(0x4F8DF7) : new Color(150, 160, 180, 160));
        }
        var value = input.text ?? "";
        bool empty = value.Length == 0;
        var s = empty ? input.Placeholder ?? "" : value;
        // Selection, text and caret all use this one size and padding, and must keep doing so to
        // line up.
        var (size, pad) = InputFieldLayout.Fit(s, bw, bh, Services.TextMetrics);
        var colour = empty ? new Color(120, 128, 145, 200) : Tint.Hex(0x1E2535);
        if (focused && input.HasSelection && !empty)
        {
            // The end is clamped from the start upwards, so the range cannot run backwards: start
            // 5 and end 3 in ten characters give an empty range at 5.
            int a = Math.Clamp(input.SelectionStart, 0, value.Length), b = Math.Clamp(input.SelectionEnd, a, value.Length);
            float x0 = -bw / 2 + pad + _text.Measure(value, 0, a, size, false);
            float x1 = -bw / 2 + pad + _text.Measure(value, 0, b, size, false);
            // Drawn before the text so that the glyphs lie over the translucent highlight.
            Paint.RoundBox((x0 + x1) / 2, 0, x1 - x0 + 2, size * 1.25f, 2f, new Color(79, 141, 247, 90));
        }
        if (s.Length > 0) _text.DrawRun(_text.Regular, s, 0, s.Length, -bw / 2 + pad, -size * 0.5f, size, colour);
        if (focused && lit)
        {
            int caret = Math.Clamp(input.Caret, 0, value.Length);
            // With no value the caret stands at the left padding, whatever the placeholder's
            // width.
            float x = -bw / 2 + pad + (empty ? 0 : _text.Measure(value, 0, caret, size, false)) + 1;
            Paint.RoundBox(x, 0, 2.2f, bh * 0.52f, 1f, Tint.Hex(0x4F8DF7));
        }
    }
}
