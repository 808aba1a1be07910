namespace Ninefold.Platform;

/// <summary>Widths of text as the host's font draws it (the renderer and the caret placement share it).</summary>
public interface ITextMetrics
{
    /// <summary>Width in pixels of characters [start, end) of <paramref name="text"/> at font size <paramref name="size"/>.</summary>
    float Width(string text, int start, int end, float size);
}

/// <summary>Headless stand-in: every character is 0.55 of the font size wide.</summary>
public sealed class FixedWidthMetrics : ITextMetrics
{
    public float Width(string text, int start, int end, float size) => Math.Max(0, end - start) * size * 0.55f;
}

/// <summary>
/// Where a text input field puts its text inside its box: one line, vertically centred, starting at a left
/// padding, shrunk when it would not fit. The renderer draws with it and a click maps back through it.
/// </summary>
public static class InputFieldLayout
{
    /// <summary>The font size and left padding for <paramref name="shown"/> in a box of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static (float size, float pad) Fit(string shown, float w, float h, ITextMetrics metrics)
    {
        float size = h * 0.46f, pad = h * 0.3f;
        float avail = w - 2 * pad;
        float width = shown.Length == 0 ? 0 : metrics.Width(shown, 0, shown.Length, size);
        if (width > avail && width > 0 && avail > 0) size *= avail / width;
        return (size, pad);
    }

    /// <summary>The caret index nearest to <paramref name="x"/> pixels from the box's left edge.</summary>
    public static int CaretAt(string text, float x, float w, float h, ITextMetrics metrics)
    {
        var (size, pad) = Fit(text, w, h, metrics);
        float left = pad;
        for (int i = 0; i < text.Length; i++)
        {
            int next = i + 1 < text.Length && char.IsHighSurrogate(text[i]) ? i + 2 : i + 1;
            float cw = metrics.Width(text, i, next, size);
            if (x < left + cw * 0.5f) return i;
            left += cw;
            i = next - 1;
        }
        return text.Length;
    }
}
