using System.Numerics;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Display;

/// <summary>Small helpers that build UI objects for the scene builders. Offsets and sizes are reference pixels.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);

    public static SceneObject Canvas(Scene scene, string name, int order = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = order;
        return o;
    }

    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.Offset = offset;
        r.Size = size;
        return o;
    }

    /// <summary>A rectangle that fills its parent (an overlay that also blocks the pointer).</summary>
    public static SceneObject Fill(SceneObject parent, string name, Color color, bool blocksPointer = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Stretch = true;
        r.Size = Vector2.Zero;
        r.RaycastTarget = blocksPointer;
        var img = o.AddComponent<Image>();
        img.color = color;
        img.Roundness = 0;
        return o;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = Rect(parent, name, anchor, offset, size);
        var img = o.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Image Icon(SceneObject parent, string glyph, Vector2 offset, float size, Color color) =>
        Image(parent, "icon_" + glyph, Center, offset, new Vector2(size, size), color, new Sprite(LookNames.Shape.Icon, Color.White, glyph));

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Rect(parent, name, anchor, offset, size);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.color = color;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A label whose text is the localized text of <paramref name="key"/>, set when the scene is created.</summary>
    public static Text LocalizedLabel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string key,
        float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = Label(parent, name, anchor, offset, size, "", fontSize, color, align, bold);
        t.Owner.AddComponent<LocalizedLabel>().key = key;
        return t;
    }

    /// <summary>A rounded button with an optional icon and a localized caption.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color,
        string? icon, string? captionKey, Action? onClick, float fontSize = 34)
    {
        var img = Image(parent, name, anchor, offset, size, color, new Sprite(LookNames.Shape.Button, Color.White));
        var b = img.Owner.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        float iconSize = MathF.Min(size.Y * 0.55f, 64);
        if (icon != null && captionKey == null)
        {
            Icon(img.Owner, icon, Vector2.Zero, iconSize, Palette.TextMain);
        }
        else if (icon != null)
        {
            Icon(img.Owner, icon, new Vector2(-size.X * 0.5f + size.Y * 0.5f, 0), iconSize, Palette.TextMain);
            LocalizedLabel(img.Owner, "caption", Center, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y - 16, size.Y),
                captionKey!, fontSize, Palette.TextMain, TextAlign.Center, bold: true);
        }
        else if (captionKey != null)
        {
            LocalizedLabel(img.Owner, "caption", Center, Vector2.Zero, new Vector2(size.X - 24, size.Y), captionKey, fontSize,
                Palette.TextMain, TextAlign.Center, bold: true);
        }
        return b;
    }

    /// <summary>A full-screen layer with a dimming overlay that blocks the pointer; panels go inside it.</summary>
    public static SceneObject Modal(SceneObject canvas, string name)
    {
        var root = Rect(canvas, name, Center, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch = true;
        Fill(root, "overlay", Palette.Overlay);
        return root;
    }

    /// <summary>A centred rounded panel with a soft shadow.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 offset, Vector2 size) =>
        Image(parent, name, Center, offset, size, Palette.Panel, new Sprite(LookNames.Shape.Panel, Color.White)).Owner;
}

/// <summary>Sets its object's text to the localized text of <see cref="key"/> when the scene is created.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";

    public override void OnCreate() => Refresh();

    /// <summary>Sets the text again, in the language now loaded.</summary>
    public void Refresh()
    {
        var t = Owner.GetComponent<Text>();
        if (t != null) t.text = LocalizationText.GetText(key);
    }

    /// <summary>Refreshes every localized label of the scene (after a language change).</summary>
    public static void RefreshAll(Scene scene)
    {
        var components = scene.AllComponents;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LocalizedLabel l && Component.Alive(l)) l.Refresh();
    }
}
