using Ninefold.Display;
using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PImage = Ninefold.Platform.Image;
using PText = Ninefold.Platform.Text;

namespace Ninefold.Desktop;

/// <summary>
/// Draws the screen-space UI: root objects with a canvas in sort order, their shown descendants depth-first in
/// child order; each element with a rectangle draws its image (or slider), text and input field in its laid-out
/// box. Reads the scene, never changes it.
/// </summary>
public sealed class UiRenderer
{
    private readonly List<SceneObject> _canvases = new(8);
    private readonly Stack<Clip> _clips = new(4);
    private Clip _clip;
    private readonly TextPainter _text;
    private readonly UiShapes _shapes;

    private readonly BannerCache _banners = new();
    private readonly Action _bakeBanner;
    private int _baking;

    public UiRenderer(TextPainter text, WorldShapes world)
    {
        _text = text;
        _shapes = new UiShapes(world);
        _bakeBanner = BakeBanner;
    }

    /// <summary>Where the game's screen starts in the window (the left edge of its column), for clipping.</summary>
    public int ScreenLeft { get; set; }

    /// <summary>
    /// Where the current target's game screen starts: <see cref="ScreenLeft"/> on the window, 0 in the
    /// static layer's texture. Scissor rectangles are placed by it.
    /// </summary>
    public int Origin { get; set; }

    /// <summary>A clip rectangle in game-screen pixels; <see cref="On"/> false for none.</summary>
    private readonly record struct Clip(bool On, float X0, float Y0, float X1, float Y1)
    {
        public Bounds Cut(Bounds b) => !On ? b
            : new Bounds(MathF.Max(b.Left, X0), MathF.Max(b.Top, Y0), MathF.Min(b.Right, X1), MathF.Min(b.Bottom, Y1));

        public bool Misses(UiBox b)
        {
            if (!On) return false;
            float ex = (MathF.Abs(b.Size.X) + MathF.Abs(b.Size.Y)) * 0.5f;
            return b.Center.X + ex < X0 || b.Center.X - ex > X1 || b.Center.Y + ex < Y0 || b.Center.Y - ex > Y1;
        }
    }

    /// <summary>An element as it will be drawn this frame.</summary>
    private struct Item
    {
        public SceneObject Owner;
        public PImage? Image;
        public Slider? Slider;
        public PText? Text;
        public InputField? Input;
        public UiBox Box;
        public Clip Clip;
        public float Scale;
        public bool Pressed, Disabled, Focused;
        /// <summary>A focused field's caret is shown this frame (it blinks).</summary>
        public bool CaretLit;
        /// <summary>The <see cref="BannerCache"/> slot that holds this banner's picture; 0 to draw it as it is.</summary>
        public int Banner;
    }

    private Item[] _items = new Item[128];
    private Engine? _engine;
    private Clip _active;
    private int _w, _h;

    /// <summary>Elements collected by the last <see cref="Collect"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Lays out every shown element with something to draw, in drawing order (root canvases by sort order,
    /// then depth-first in child order; a masked subtree is clipped to its mask's box), and adds each to
    /// <paramref name="list"/>.
    /// </summary>
    public void Collect(Scene scene, Engine engine, int w, int h, DrawList list)
    {
        Drawn = 0;
        _engine = engine;
        _w = w;
        _h = h;
        _clips.Clear();
        _clip = default;
        _canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.Exists || !r.ActiveSelf) continue;
            var canvas = r.GetComponent<Canvas>();
            if (canvas == null) continue;
            // Insertion keeps canvases of equal order in scene order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].GetComponent<Canvas>()!.SortOrder > canvas.SortOrder) at--;
            _canvases.Insert(at, r);
        }
        var screen = UiLayout.ScreenBox(w, h);
        foreach (var root in _canvases) Walk(root, in screen, UiLayout.ScaleFor(root.GetComponent<Canvas>()!, w, h), engine, list);
    }

    /// <summary>
    /// Walks the shown children of <paramref name="node"/>, laying each out from <paramref name="box"/>, the node's
    /// box, and <paramref name="scale"/>, its scale. An object without a rectangle has no box, nor has its subtree.
    /// </summary>
    private void Walk(SceneObject node, in UiBox box, float scale, Engine engine, DrawList list)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.Exists || !c.ActiveSelf) continue;
            var rect = c.GetComponent<UiRect>();
            if (rect == null) continue;
            var childBox = UiLayout.PlaceChild(rect, c, in box, scale);
            float childScale = c.LocalScale * scale;
            if (FarOutsideClip(in childBox)) continue;
            CollectElement(c, in childBox, childScale, engine, list);
            if (c.GetComponent<Mask>() != null) WalkClipped(c, in childBox, childScale, engine, list);
            else Walk(c, in childBox, childScale, engine, list);
        }
    }

    /// <summary>
    /// Inside a mask, an element whose box lies further outside the clip than its own size is left out with
    /// its subtree (a scrolled list of many entries costs only the entries in view). Children are taken to
    /// stay within their element's size of it, as list entries do.
    /// </summary>
    private bool FarOutsideClip(in UiBox b)
    {
        if (!_clip.On) return false;
        float ex = MathF.Abs(b.Size.X) * 1.5f, ey = MathF.Abs(b.Size.Y) * 1.5f;
        return b.Center.X + ex < _clip.X0 || b.Center.X - ex > _clip.X1 || b.Center.Y + ey < _clip.Y0 || b.Center.Y - ey > _clip.Y1;
    }

    /// <summary>Walks a masked subtree with the clip narrowed to the mask's box (axis-aligned).</summary>
    private void WalkClipped(SceneObject node, in UiBox b, float scale, Engine engine, DrawList list)
    {
        float x0 = b.Center.X - b.Size.X * 0.5f, y0 = b.Center.Y - b.Size.Y * 0.5f;
        float x1 = x0 + b.Size.X, y1 = y0 + b.Size.Y;
        if (_clip.On)
        {
            x0 = MathF.Max(x0, _clip.X0); y0 = MathF.Max(y0, _clip.Y0);
            x1 = MathF.Min(x1, _clip.X1); y1 = MathF.Min(y1, _clip.Y1);
        }
        if (x1 <= x0 || y1 <= y0) return;
        _clips.Push(_clip);
        _clip = new Clip(true, x0, y0, x1, y1);
        Walk(node, in b, scale, engine, list);
        _clip = _clips.Pop();
    }

    private void CollectElement(SceneObject o, in UiBox box, float scale, Engine engine, DrawList list)
    {
        var image = o.GetComponent<PImage>();
        var slider = o.GetComponent<Slider>();
        var text = o.GetComponent<PText>();
        var input = o.GetComponent<InputField>();
        if (image == null && slider == null && text == null && input == null) return;
        if (box.Size.X <= 0 || box.Size.Y <= 0 || _clip.Misses(box)) return;
        var button = o.GetComponent<Button>();
        if (Drawn == _items.Length) Array.Resize(ref _items, Drawn * 2);
        ref var item = ref _items[Drawn++];
        item = new Item
        {
            Owner = o, Image = image, Slider = slider, Text = text, Input = input, Box = box, Clip = _clip,
            Scale = scale,
            Pressed = button != null && ReferenceEquals(engine.PressedUi, o) && engine.Pointer.IsDown,
            Disabled = button != null && !button.Interactable,
            Focused = input != null && ReferenceEquals(engine.FocusedInput, input),
        };
        // A focused field changes only when its caret blinks: the blink is part of its picture, so the field
        // (and whatever lies over it, such as a panel above) stays in the static layer between blinks.
        item.CaretLit = item.Focused && CaretLit(input!, engine.Time);
        list.Add(o, HashOf(in item), MovesWithTime(image), item.Clip.Cut(BoundsOf(in item)));
    }

    /// <summary>The caret stays lit for a moment after each edit, then blinks.</summary>
    private static bool CaretLit(InputField input, float now)
        => now - input.LastCaretMove < 0.5f || ((now - input.LastCaretMove) * 1.6f) % 1f < 0.6f;

    /// <summary>Images that show a world shape which changes with time by itself.</summary>
    private static bool MovesWithTime(PImage? image)
    {
        var sprite = image?.sprite;
        if (sprite == null || UiShapes.IsUiShape(sprite.Shape)) return false;
        var look = new Look { Sprite = sprite, AnimTime = -1, AnimState = "" };
        return WorldShapes.MovesWithTime(in look);
    }

    /// <summary>Where an element may draw: its box, turned, with room for shadows and for text taller than the box.</summary>
    private static Bounds BoundsOf(in Item item)
    {
        var box = item.Box;
        float hx = box.Size.X * 0.5f, hy = box.Size.Y * 0.5f;
        if (box.Rotation != 0) hx = hy = MathF.Sqrt(hx * hx + hy * hy);
        float margin = (item.Image?.sprite?.Shape == LookNames.Shape.Panel ? 48 : 18) * item.Scale;
        if (item.Text != null) margin = MathF.Max(margin, item.Text.FontSize * item.Scale * 0.6f);
        return Bounds.Around(box.Center.X, box.Center.Y, hx + margin + 2, hy + margin + 2);
    }

    private static ulong HashOf(in Item item)
    {
        ulong h = Hash.Mix(Hash.Seed, item.Box.Center.X);
        h = Hash.Mix(h, item.Box.Center.Y);
        h = Hash.Mix(h, item.Box.Size.X);
        h = Hash.Mix(h, item.Box.Size.Y);
        h = Hash.Mix(h, item.Box.Rotation);
        h = Hash.Mix(h, item.Scale);
        h = Hash.Mix(h, item.Pressed);
        h = Hash.Mix(h, item.Disabled);
        h = Hash.Mix(h, item.Clip.GetHashCode());
        if (item.Image is { } image)
        {
            h = Hash.Mix(h, image.sprite);
            h = Hash.Mix(h, Tint.From(image.color));
            h = Hash.Mix(h, image.fillAmount);
            h = Hash.Mix(h, (int)image.Fill);
            h = Hash.Mix(h, image.Roundness);
        }
        if (item.Slider is { } slider) h = Hash.Mix(h, slider.Normalized);
        if (item.Text is { } text)
        {
            h = Hash.Mix(h, text.text);
            h = Hash.Mix(h, Tint.From(text.color));
            h = Hash.Mix(h, text.FontSize);
            h = Hash.Mix(h, (int)text.Align);
            h = Hash.Mix(h, text.Bold);
            h = Hash.Mix(h, text.Banner);
        }
        if (item.Input is { } input)
        {
            h = Hash.Mix(h, item.Focused);
            h = Hash.Mix(h, item.CaretLit);
            h = Hash.Mix(h, input.text);
            h = Hash.Mix(h, input.Placeholder);
            h = Hash.Mix(h, input.Caret);
            h = Hash.Mix(h, input.SelectionAnchor);
        }
        return h;
    }

    /// <summary>Draws collected element <paramref name="i"/>, under its clip.</summary>
    public void Draw(int i)
    {
        ref var item = ref _items[i];
        if (item.Clip != _active) ApplyClip(item.Clip);
        DrawElement(in item);
    }

    /// <summary>Ends a run of <see cref="Draw"/> calls: the scissor is back to the whole game screen.</summary>
    public void EndDraw()
    {
        if (_active.On) ApplyClip(default);
    }

    /// <summary>
    /// Gives every banner of the collected frame the cached picture of itself at rest, drawing the missing
    /// ones now; call after <see cref="Collect"/> and before the frame draws, outside any transform or scissor.
    /// A banner turned on its box, or one for which no slot is free, is drawn as it is.
    /// </summary>
    public void PrepareBanners()
    {
        _banners.BeginFrame();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Drawn; i++)
            {
                ref var item = ref _items[i];
                if (pass == 0) item.Banner = 0;
                if (item.Banner > 0 || item.Text is not { Banner: true } text || text.text is not { Length: > 0 }) continue;
                float rest = item.Owner.LocalScale;
                if (item.Box.Rotation != 0 || rest < 0.05f) continue;
                // Found in the first pass; the second draws what is missing into the slots left over.
                ulong key = BannerKey(in item, rest, out float fx, out float fy);
                if (pass == 0) { item.Banner = _banners.Find(key); continue; }
                // The picture holds the ribbon, not its whole box: the quad drawn every frame stays small.
                var (rw, rh) = RibbonSize(text, item.Box.Size.X / rest, item.Box.Size.Y / rest, item.Scale / rest);
                // Room for the ribbon's shadow, which falls a little below it and blurs out around it, and no
                // more: every texel of the picture is blended on screen in every frame the banner shows.
                float side = MathF.Ceiling(rh * ShadowBlur * 0.5f) + 2;
                float above = MathF.Ceiling(rh * MathF.Max(0, ShadowBlur * 0.5f - ShadowDrop)) + 2;
                float below = MathF.Ceiling(rh * (ShadowBlur * 0.5f + ShadowDrop)) + 2;
                int w = (int)MathF.Ceiling(rw + 2 * side), h = (int)MathF.Ceiling(rh + above + below);
                _baking = i;
                item.Banner = _banners.Bake(key, w, h, MathF.Floor(side + rw * 0.5f) + fx, MathF.Floor(above + rh * 0.5f) + fy, _bakeBanner);
            }
    }

    /// <summary>What a banner's picture at rest depends on; <paramref name="fx"/>, <paramref name="fy"/> its centre's place within a pixel.</summary>
    private static ulong BannerKey(in Item item, float rest, out float fx, out float fy)
    {
        var text = item.Text!;
        fx = item.Box.Center.X - MathF.Floor(item.Box.Center.X);
        fy = item.Box.Center.Y - MathF.Floor(item.Box.Center.Y);
        ulong h = Hash.Mix(Hash.Seed, text.text);
        h = Hash.Mix(h, Tint.From(text.color));
        h = Hash.Mix(h, text.FontSize);
        h = Hash.Mix(h, text.Bold);
        h = Hash.Mix(h, item.Scale / rest);
        h = Hash.Mix(h, item.Box.Size.X / rest);
        h = Hash.Mix(h, item.Box.Size.Y / rest);
        h = Hash.Mix(h, fx);
        return Hash.Mix(h, fy);
    }

    /// <summary>Draws the banner of item <see cref="_baking"/> as it looks at rest, about the origin.</summary>
    private void BakeBanner()
    {
        ref var item = ref _items[_baking];
        float rest = item.Owner.LocalScale;
        Paint.Detail = 1;
        Banner(item.Text!, item.Box.Size.X / rest, item.Box.Size.Y / rest, item.Scale / rest);
    }

    public void Dispose() => _banners.Dispose();

    /// <summary>Drops the references to the frame's elements.</summary>
    public void Release()
    {
        Array.Clear(_items, 0, Drawn);
        _engine = null;
    }

    private void ApplyClip(Clip c)
    {
        _active = c;
        if (c.On) Scissor(c);
        else RestoreScissor();
    }

    private void Scissor(Clip c)
    {
        Rlgl.DrawRenderBatchActive();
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
        if (item.Slider is { } slider)
        {
            _shapes.Slider(slider.Normalized, image != null ? Tint.From(image.color) : Shades.Gold, bw, bh);
        }
        else if (image != null)
        {
            var c = Tint.From(image.color);
            if (pressed) c = Tint.Darker(c, 0.16f);
            if (disabled) c = Tint.Alpha(Tint.Mix(c, new Color(128, 132, 140, (int)c.A), 0.45f), 0.75f);
            bool clipped = image.Fill != FillMethod.None && image.fillAmount < 1f;
            if (!clipped) _shapes.Image(image, c, bw, bh, scale, pressed, engine.Time);
            else Filled(image, c, box, scale, pressed, engine.Time);
        }
        if (item.Input != null) Input(item.Input, item.Focused, item.CaretLit, bw, bh, image == null);
        if (text != null && text.text is { Length: > 0 } && text.Banner)
        {
            if (item.Banner > 0) _banners.Draw(item.Banner, item.Owner.LocalScale);
            else Banner(text, bw, bh, scale);
        }
        else if (text != null && text.text is { Length: > 0 })
        {
            var tc = Tint.From(text.color);
            if (disabled) tc = Tint.Alpha(tc, 0.6f);
            float dy = pressed && image?.sprite?.Shape == LookNames.Shape.Button ? UiShapes.PressDepth(scale) : 0;
            _text.DrawInBox(text.text, text.Bold, 0, dy, bw, bh, text.FontSize * scale, text.Align, tc, Tint.Luma(tc) > 0.6f);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// A message banner: a ribbon in a deep shade of the text's colour with a light rim, and the text light
    /// with a dark outline of the same tone, so a pure red or green reads as the banner's mood.
    /// </summary>
    private void Banner(PText text, float bw, float bh, float scale)
    {
        var tone = Tint.From(text.color);
        float size = text.FontSize * scale;
        var (w, h) = RibbonSize(text, bw, bh, scale);
        float r = h * 0.5f;
        Paint.SoftRect(-w / 2, -h / 2 + h * ShadowDrop, w, h, r, h * ShadowBlur, new Color(4, 6, 14, 150));
        var top = Tint.Darker(Tint.Mix(tone, new Color(255, 255, 255, 255), 0.12f), 0.2f);
        var bottom = Tint.Darker(tone, 0.55f);
        Paint.RoundRect(-w / 2, -h / 2, w, h, r, top, bottom);
        Paint.RoundRectLine(-w / 2 + 2, -h / 2 + 2, w - 4, h - 4, r - 2, MathF.Max(1.5f, h * 0.035f), Tint.WithAlpha(Tint.Lighter(tone, 0.6f), 150));
        Paint.RoundBox(0, -h * 0.26f, w - h * 0.8f, h * 0.16f, h * 0.08f, new Color(255, 255, 255, 46), new Color(255, 255, 255, 0));
        var ink = Tint.Mix(tone, new Color(255, 255, 255, 255), 0.88f);
        var outline = Tint.Darker(tone, 0.7f);
        float o = MathF.Max(1.5f, size * 0.055f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            _text.DrawInBox(text.text, text.Bold, MathF.Cos(a) * o, MathF.Sin(a) * o, w, h, size, TextAlign.Center, outline, false);
        }
        _text.DrawInBox(text.text, text.Bold, 0, 0, w, h, size, TextAlign.Center, ink, false);
    }

    /// <summary>How far a banner's shadow falls below its ribbon, and the width it blurs over (its light fades over half of it on either side of its edge), in ribbon heights.</summary>
    private const float ShadowDrop = 0.12f, ShadowBlur = 0.35f;

    /// <summary>The ribbon's width and height for a banner's text in a box of <paramref name="bw"/> x <paramref name="bh"/>; the text fits inside it.</summary>
    private (float W, float H) RibbonSize(PText text, float bw, float bh, float scale)
    {
        float size = text.FontSize * scale;
        float textW = _text.Measure(text.text, 0, text.text.Length, size, text.Bold);
        return (MathF.Min(bw, textW + size * 1.6f), MathF.Min(bh, size * 1.7f));
    }

    /// <summary>An image shown in part: horizontal from the left, vertical from the bottom, radial clockwise from the top.</summary>
    private void Filled(PImage image, Color c, UiBox box, float scale, bool pressed, float time)
    {
        float fill = Mathx.Clamp01(image.fillAmount);
        if (fill <= 0) return;
        float bw = box.Size.X, bh = box.Size.Y;
        if (image.Fill == FillMethod.Radial)
        {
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
        ScissorWithin(left, top, cw, ch);
        _shapes.Image(image, c, bw, bh, scale, pressed, time);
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
        var (size, pad) = InputFieldLayout.Fit(s, bw, bh, Services.TextMetrics);
        var colour = empty ? new Color(120, 128, 145, 200) : Tint.Hex(0x1E2535);
        if (focused && input.HasSelection && !empty)
        {
            int a = Math.Clamp(input.SelectionStart, 0, value.Length), b = Math.Clamp(input.SelectionEnd, a, value.Length);
            float x0 = -bw / 2 + pad + _text.Measure(value, 0, a, size, false);
            float x1 = -bw / 2 + pad + _text.Measure(value, 0, b, size, false);
            Paint.RoundBox((x0 + x1) / 2, 0, x1 - x0 + 2, size * 1.25f, 2f, new Color(79, 141, 247, 90));
        }
        if (s.Length > 0) _text.DrawRun(_text.Regular, s, 0, s.Length, -bw / 2 + pad, -size * 0.5f, size, colour);
        if (focused && lit)
        {
            int caret = Math.Clamp(input.Caret, 0, value.Length);
            float x = -bw / 2 + pad + (empty ? 0 : _text.Measure(value, 0, caret, size, false)) + 1;
            Paint.RoundBox(x, 0, 2.2f, bh * 0.52f, 1f, Tint.Hex(0x4F8DF7));
        }
    }
}
