using Ninefold.Display;
using Ninefold.Platform;
using Color = Raylib_cs.Color;
using PImage = Ninefold.Platform.Image;
using PText = Ninefold.Platform.Text;

namespace Ninefold.Desktop;

/// <summary>
/// Draws the screen-space UI: root objects with a canvas in sort order, their shown descendants depth-first in
/// child order; each element with a rectangle draws its image (or slider), text and input field in its laid-out
/// box. Reads the scene, never changes it.
/// </summary>
public sealed partial class UiRenderer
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

    public void Dispose() => _banners.Dispose();

    /// <summary>Drops the references to the frame's elements.</summary>
    public void Release()
    {
        Array.Clear(_items, 0, Drawn);
        _engine = null;
    }
}
