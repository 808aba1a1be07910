using System.Numerics;
using Raylib_cs;
using TextAlign = Ninefold.Platform.TextAlign;

namespace Ninefold.Desktop;

/// <summary>
/// Lays out and draws text with the loaded fonts: lines split on '\n', aligned in a box, shrunk to fit its
/// width. Line widths are measured once per string and kept, so a text that does not change costs no
/// allocation; drawing goes through the current transform, so rotated boxes rotate their text.
/// </summary>
public sealed unsafe class TextPainter : IDisposable, Ninefold.Platform.ITextMetrics
{
    public const float LineSpacing = 1.15f;
    private const int CacheLimit = 2048;
    private readonly Dictionary<string, float[]> _regularWidths = new(ReferenceEqualityComparer.Instance as IEqualityComparer<string>);
    private readonly Dictionary<string, float[]> _boldWidths = new(ReferenceEqualityComparer.Instance as IEqualityComparer<string>);

    public TextPainter(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    /// <summary>Widths of each line of <paramref name="text"/> at font size 1.</summary>
    public float[] LineWidths(string text, bool bold)
    {
        var cache = bold ? _boldWidths : _regularWidths;
        if (cache.TryGetValue(text, out var widths)) return widths;
        if (cache.Count >= CacheLimit) cache.Clear();
        var face = bold ? Bold : Regular;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        widths = new float[lines];
        int line = 0;
        float w = 0;
        float unit = 1f / face.Font.BaseSize;
        foreach (var ch in text)
        {
            if (ch == '\n') { widths[line++] = w; w = 0; continue; }
            w += face.Advance(face.GlyphOf(ch)) * unit;
        }
        widths[line] = w;
        cache[text] = widths;
        return widths;
    }

    /// <summary>
    /// Draws the text in a box centred at (cx, cy) of size (w, h), at <paramref name="size"/> pixels or
    /// smaller so that it fits the box width (and its height when it has several lines). Sizes are in the
    /// current transform's units; <see cref="Paint.Detail"/> says how many pixels one unit is.
    /// </summary>
    public void DrawInBox(string text, bool bold, float cx, float cy, float w, float h, float size, TextAlign align,
                          Color color, bool shadow)
    {
        if (text.Length == 0 || size * Paint.Detail <= 0.5f || color.A == 0) return;
        var widths = LineWidths(text, bold);
        float widest = 0;
        foreach (var lw in widths) widest = MathF.Max(widest, lw);
        float pad = MathF.Min(w * 0.04f, size * 0.25f);
        float avail = MathF.Max(1, w - 2 * pad);
        if (widest * size > avail) size = avail / widest;
        if (widths.Length > 1 && widths.Length * size * LineSpacing > h) size = h / (widths.Length * LineSpacing);
        if (size * Paint.Detail < 1f) return;
        float step = size * LineSpacing;
        float top = cy - (widths.Length * step - (step - size)) * 0.5f;
        var face = bold ? Bold : Regular;
        int start = 0;
        for (int line = 0; line < widths.Length; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float lw = widths[line] * size;
            float x = align switch
            {
                TextAlign.Left => cx - w * 0.5f + pad,
                TextAlign.Right => cx + w * 0.5f - pad - lw,
                _ => cx - lw * 0.5f,
            };
            float y = top + line * step;
            if (shadow)
            {
                var sc = new Color((byte)10, (byte)14, (byte)24, (byte)(color.A * 0.35f));
                DrawRun(face, text, start, end, x, y + MathF.Max(1f / Paint.Detail, size * 0.05f), size, sc);
            }
            DrawRun(face, text, start, end, x, y, size, color);
            start = end + 1;
        }
    }

    /// <summary>Draws characters [start, end) with the line's top-left at (x, y).</summary>
    public void DrawRun(FontFace face, string text, int start, int end, float x, float y, float size, Color color)
    {
        float scale = size / face.Font.BaseSize;
        float pad = face.GlyphPadding;
        for (int i = start; i < end; i++)
        {
            int g = face.GlyphOf(text[i]);
            face.Glyph(g, out var texture, out var rec, out var info);
            if (text[i] != ' ')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale,
                                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, color);
            }
            x += face.Advance(g) * scale;
        }
    }

    /// <summary>Width in pixels of characters [start, end) at <paramref name="size"/>.</summary>
    public float Measure(string text, int start, int end, float size, bool bold)
    {
        var face = bold ? Bold : Regular;
        float w = 0;
        for (int i = start; i < end; i++) w += face.Advance(face.GlyphOf(text[i]));
        return w * size / face.Font.BaseSize;
    }

    /// <summary>Regular-weight widths, for text input fields.</summary>
    public float Width(string text, int start, int end, float size) => Measure(text, start, end, size, bold: false);

    public void Dispose()
    {
        Regular.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
