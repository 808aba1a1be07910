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
    private readonly TextPainter _text;
    private readonly UiShapes _shapes;

    public UiRenderer(TextPainter text, WorldShapes world)
    {
        _text = text;
        _shapes = new UiShapes(world);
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
        public float Scale;
        public bool Pressed, Disabled, Focused;
    }

    private Item[] _items = new Item[128];
    private Engine? _engine;

    /// <summary>Elements collected by the last <see cref="Collect"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Lays out every shown element with something to draw, in drawing order, and adds each to
    /// <paramref name="list"/>.
    /// </summary>
    public void Collect(Scene scene, Engine engine, int w, int h, DrawList list)
    {
        Drawn = 0;
        _engine = engine;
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
        foreach (var root in _canvases) Walk(root, engine, w, h, list);
    }

    private void Walk(SceneObject node, Engine engine, int w, int h, DrawList list)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.Exists || !c.ActiveSelf) continue;
            CollectElement(c, engine, w, h, list);
            Walk(c, engine, w, h, list);
        }
    }

    private void CollectElement(SceneObject o, Engine engine, int w, int h, DrawList list)
    {
        if (o.GetComponent<UiRect>() == null) return;
        var image = o.GetComponent<PImage>();
        var slider = o.GetComponent<Slider>();
        var text = o.GetComponent<PText>();
        var input = o.GetComponent<InputField>();
        if (image == null && slider == null && text == null && input == null) return;
        var boxOrNone = UiLayout.BoxOf(o, w, h);
        if (boxOrNone == null) return;
        var box = boxOrNone.Value;
        if (box.Size.X <= 0 || box.Size.Y <= 0) return;
        var button = o.GetComponent<Button>();
        if (Drawn == _items.Length) Array.Resize(ref _items, Drawn * 2);
        ref var item = ref _items[Drawn++];
        item = new Item
        {
            Owner = o, Image = image, Slider = slider, Text = text, Input = input, Box = box,
            Scale = UiLayout.ScaleOf(o),
            Pressed = button != null && ReferenceEquals(engine.PressedUi, o) && engine.Pointer.IsDown,
            Disabled = button != null && !button.Interactable,
            Focused = input != null && ReferenceEquals(engine.FocusedInput, input),
        };
        list.Add(o, HashOf(in item), item.Focused || MovesWithTime(image), BoundsOf(in item));
    }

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
        float margin = (item.Image?.sprite?.Shape == "panel" ? 48 : 18) * item.Scale;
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
        }
        if (item.Input is { } input)
        {
            h = Hash.Mix(h, input.text);
            h = Hash.Mix(h, input.Placeholder);
        }
        return h;
    }

    /// <summary>Draws collected element <paramref name="i"/>.</summary>
    public void Draw(int i) => DrawElement(in _items[i]);

    /// <summary>Drops the references to the frame's elements.</summary>
    public void Release()
    {
        Array.Clear(_items, 0, Drawn);
        _engine = null;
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
            _shapes.Slider(slider.Normalized, image != null ? Tint.From(image.color) : Palette.Gold, bw, bh);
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
        if (item.Input != null) Input(item.Input, engine, bw, bh, image == null);
        if (text != null && text.text is { Length: > 0 })
        {
            var tc = Tint.From(text.color);
            if (disabled) tc = Tint.Alpha(tc, 0.6f);
            float dy = pressed && image?.sprite?.Shape == "button" ? UiShapes.PressDepth(scale) : 0;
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
            float r = image.sprite?.Shape == "circle" ? MathF.Min(bw, bh) * 0.5f : MathF.Sqrt(bw * bw + bh * bh) * 0.5f;
            if (image.sprite?.Shape != "circle") Scissor(box, bw, bh);
            Paint.Ring(0, 0, 0, r, -90, -90 + 360 * fill, c);
            if (image.sprite?.Shape != "circle") Raylib.EndScissorMode();
            return;
        }
        // Clip in screen space; a rotated box is clipped around its unrotated extent.
        float left = box.Center.X - bw * 0.5f, top = box.Center.Y - bh * 0.5f;
        float cw = bw, ch = bh;
        if (image.Fill == FillMethod.Horizontal) cw = bw * fill;
        else { ch = bh * fill; top += bh - ch; }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(cw), (int)MathF.Ceiling(ch));
        _shapes.Image(image, c, bw, bh, scale, pressed, time);
        Raylib.EndScissorMode();
    }

    private static void Scissor(UiBox box, float bw, float bh)
    {
        Raylib.BeginScissorMode((int)(box.Center.X - bw * 0.5f), (int)(box.Center.Y - bh * 0.5f), (int)MathF.Ceiling(bw), (int)MathF.Ceiling(bh));
    }

    /// <summary>A text input: its box (when no image draws one), the text or the placeholder, and a blinking caret when focused.</summary>
    private void Input(InputField input, Engine engine, float bw, float bh, bool ownBox)
    {
        bool focused = ReferenceEquals(engine.FocusedInput, input);
        if (ownBox)
        {
            Paint.SoftRect(-bw / 2, -bh / 2 + bh * 0.06f, bw, bh, bh * 0.25f, bh * 0.25f, new Color(6, 8, 20, 70));
            Paint.RoundBox(0, 0, bw, bh, bh * 0.22f, new Color(250, 251, 253, 255), new Color(232, 236, 243, 255));
            Paint.RoundRectLine(-bw / 2, -bh / 2, bw, bh, bh * 0.22f, focused ? 2.5f : 1.2f,
                                focused ? Tint.Hex(0x4F8DF7) : new Color(150, 160, 180, 160));
        }
        float size = bh * 0.46f;
        float pad = bh * 0.3f;
        bool empty = string.IsNullOrEmpty(input.text);
        var s = (empty ? input.Placeholder : input.text) ?? "";
        var colour = empty ? new Color(120, 128, 145, 200) : Tint.Hex(0x1E2535);
        float avail = bw - 2 * pad;
        float width = s.Length == 0 ? 0 : _text.Measure(s, 0, s.Length, size, false);
        if (width > avail && width > 0) { size *= avail / width; width = avail; }
        if (s.Length > 0) _text.DrawRun(_text.Regular, s, 0, s.Length, -bw / 2 + pad, -size * 0.5f, size, colour);
        if (focused && (engine.Time * 1.6f) % 1f < 0.6f)
        {
            float x = -bw / 2 + pad + (empty ? 0 : width) + 2;
            Paint.RoundBox(x, 0, 2.2f, bh * 0.52f, 1f, Tint.Hex(0x4F8DF7));
        }
    }
}
