using Ninefold.Platform;

namespace Ninefold.Display;

/// <summary>Fits a line into a label's width by cutting it with an ellipsis, as drawn by the host's font.</summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/> as it fits a label <paramref name="width"/> reference pixels wide at
    /// <paramref name="fontSize"/>: whole, or cut with "…" at the last character that still fits, so the label
    /// keeps its size instead of shrinking the text. Bold text is taken as a tenth wider.
    /// </summary>
    public static string Ellipsize(string text, float width, float fontSize, bool bold)
    {
        var (avail, k) = Room(width, fontSize, bold);
        var metrics = Services.TextMetrics;
        if (metrics.Width(text, 0, text.Length, fontSize) * k <= avail) return text;
        float ellipsis = metrics.Width(Ellipsis, 0, Ellipsis.Length, fontSize) * k;
        int end = text.Length;
        while (end > 0 && metrics.Width(text, 0, end, fontSize) * k + ellipsis > avail) end--;
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end] + Ellipsis;
    }

    /// <summary>
    /// The width text has in a label <paramref name="width"/> wide, which keeps a margin of its own on each side
    /// (as the host draws it), and the factor measured widths take (bold text is a tenth wider).
    /// </summary>
    private static (float Avail, float K) Room(float width, float fontSize, bool bold) =>
        (width - 2 * MathF.Min(width * 0.04f, fontSize * 0.25f), bold ? 1.1f : 1f);

    /// <summary>Sets a label's text, cut with "…" when it would not fit the label's width at its font size.</summary>
    public static void SetFitted(Text label, string text)
    {
        var rect = label.Owner.GetComponent<UiRect>();
        label.text = rect == null ? text : Ellipsize(text, rect.Size.X, label.FontSize, label.Bold);
    }

    /// <summary>
    /// <paramref name="text"/> broken into lines at spaces so that each fits a label <paramref name="width"/>
    /// reference pixels wide at <paramref name="fontSize"/> (a word longer than a line stays whole); line
    /// breaks already in the text are kept.
    /// </summary>
    public static string Wrap(string text, float width, float fontSize, bool bold)
    {
        var (avail, k) = Room(width, fontSize, bold);
        var metrics = Services.TextMetrics;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && metrics.Width(candidate, 0, candidate.Length, fontSize) * k > avail)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// <paramref name="caption"/> with <paramref name="value"/> filled in for "{0}", the value cut at its start
    /// with "…" until the line fits <paramref name="width"/> (a path keeps its end, where it is most telling).
    /// </summary>
    public static string EllipsizeInside(string caption, string value, float width, float fontSize, bool bold)
    {
        var (avail, k) = Room(width, fontSize, bold);
        var metrics = Services.TextMetrics;
        string Line(string v) => caption.Replace("{0}", v, StringComparison.Ordinal);
        var line = Line(value);
        for (int cut = 1; cut < value.Length && metrics.Width(line, 0, line.Length, fontSize) * k > avail; cut++)
            line = Line(Ellipsis + value[cut..]);
        return line;
    }
}
