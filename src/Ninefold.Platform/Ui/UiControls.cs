using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Marks the root of a screen-space UI tree laid out for a reference resolution.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>Drawn after canvases with a lower order.</summary>
    public int SortOrder { get; set; }
}

/// <summary>
/// A rectangle in reference pixels (origin top left, y down): its centre sits at <see cref="Anchor"/> (0..1 of the
/// parent rectangle) plus <see cref="Offset"/>; <see cref="Stretch"/> makes it the parent's size plus <see cref="Size"/>.
/// The object's local rotation and scale turn and scale it about its centre.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool Stretch { get; set; }

    /// <summary>Takes pointer events and blocks them from what lies below.</summary>
    public bool RaycastTarget { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.White;
    public float FontSize { get; set; } = 32;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>
    /// Drawn as a banner: a ribbon behind the text in a deep shade of <see cref="color"/>, the text light with an
    /// outline, so the colour sets the banner's tone rather than the letters' own colour.
    /// </summary>
    public bool Banner { get; set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

public sealed class Image : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public float fillAmount { get; set; } = 1f;
    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Corner rounding as a fraction of the shorter side (0 = sharp).</summary>
    public float Roundness { get; set; } = 0.2f;
}

/// <summary>A control that calls its handlers when the pointer goes down and then up on it.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>Runs the handlers as a click would (tests and keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!Interactable) return;
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }
}

public sealed class Slider : Component
{
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public float value { get; set; }

    /// <summary>Value as a fraction of the range, for drawing.</summary>
    public float Normalized => maxValue <= minValue ? 0f : Mathx.Clamp01((value - minValue) / (maxValue - minValue));
}
