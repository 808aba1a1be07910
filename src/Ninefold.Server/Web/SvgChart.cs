using System.Globalization;
using System.Security;
using System.Text;

namespace Ninefold.Server.Web;

/// <summary>One series of a chart: its label (for the legend), its colour and one value per column.</summary>
public sealed record ChartSeries(string Label, string Colour, IReadOnlyList<long> Values);

/// <summary>
/// A bar chart drawn as SVG text: columns side by side per label, a value axis with round steps and a
/// legend. The SVG carries only presentation attributes (no style or script), so the pages' policy lets it
/// show as an image, and every text in it is escaped.
/// </summary>
public static class SvgChart
{
    public const int MinWidth = 320, MaxWidth = 1200, DefaultWidth = 720;
    private const int Height = 260;
    private const int Left = 44, Right = 12, Top = 30, Bottom = 34;
    private const string Font = "font-family=\"system-ui, -apple-system, 'Segoe UI', Roboto, 'DejaVu Sans', sans-serif\"";

    /// <param name="columns">The label under each column; only as many are written as fit without crowding.</param>
    /// <param name="width">The width the chart is shown at, in CSS pixels, so that its texts keep their size on a phone.</param>
    /// <param name="unknown">The first columns, whose figures were not counted, are shaded and carry this text.</param>
    public static string Bars(string title, IReadOnlyList<string> columns, IReadOnlyList<ChartSeries> series,
        int width = DefaultWidth, (int columns, string text) unknown = default)
    {
        width = Math.Clamp(width, MinWidth, MaxWidth);
        long max = 0;
        foreach (var s in series) foreach (var v in s.Values) max = Math.Max(max, v);
        long step = NiceStep(max);
        long top = Math.Max(step, (max + step - 1) / step * step);
        double plotW = width - Left - Right, plotH = Height - Top - Bottom;
        var sb = new StringBuilder(4096);
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {width} {Height}\" width=\"{width}\" height=\"{Height}\" role=\"img\">");
        sb.Append("<title>").Append(Escape(title)).Append("</title>");
        sb.Append(inv, $"<rect width=\"{width}\" height=\"{Height}\" rx=\"10\" fill=\"#ffffff\"/>");

        // Value axis: lines at each step, labels on the left.
        for (long v = 0; v <= top; v += step)
        {
            double y = Top + plotH - plotH * v / top;
            sb.Append(inv, $"<line x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"{(v == 0 ? "#8a94a6" : "#e3e7ee")}\" stroke-width=\"1\"/>");
            sb.Append(inv, $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" font-size=\"11\" fill=\"#5b6577\" {Font}>{Short(v)}</text>");
        }

        int n = Math.Max(1, columns.Count);
        double slot = plotW / n;
        if (unknown.columns > 0)
        {
            double w = slot * Math.Min(unknown.columns, n);
            sb.Append(inv, $"<rect x=\"{Left}\" y=\"{Top}\" width=\"{w:0.##}\" height=\"{plotH:0.##}\" fill=\"#eef1f6\"/>");
            if (w >= 90)
                sb.Append(inv, $"<text x=\"{Left + w / 2:0.#}\" y=\"{Top + plotH / 2:0.#}\" text-anchor=\"middle\" font-size=\"12\" fill=\"#8a94a6\" {Font}>{Escape(unknown.text ?? "")}</text>");
        }
        double barW = Math.Max(1, slot * 0.78 / Math.Max(1, series.Count));
        int labelEvery = Math.Max(1, (int)Math.Ceiling(n / Math.Max(2, plotW / 64)));
        for (int i = 0; i < columns.Count; i++)
        {
            double x0 = Left + slot * i + slot * 0.11;
            for (int k = 0; k < series.Count; k++)
            {
                long v = i < series[k].Values.Count ? series[k].Values[i] : 0;
                if (v <= 0) continue;
                double h = Math.Max(1.5, plotH * v / top);
                sb.Append(inv, $"<rect x=\"{x0 + barW * k:0.##}\" y=\"{Top + plotH - h:0.##}\" width=\"{barW:0.##}\" height=\"{h:0.##}\" rx=\"{Math.Min(3, barW / 3):0.#}\" fill=\"{series[k].Colour}\">");
                sb.Append("<title>").Append(Escape(columns[i])).Append(": ").Append(Escape(series[k].Label)).Append(' ').Append(v.ToString(inv)).Append("</title></rect>");
            }
            if (i % labelEvery == 0 || i == columns.Count - 1 && columns.Count <= 8)
                sb.Append(inv, $"<text x=\"{Left + slot * (i + 0.5):0.#}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\" font-size=\"11\" fill=\"#5b6577\" {Font}>{Escape(columns[i])}</text>");
        }

        // Legend along the top.
        double lx = Left;
        foreach (var s in series)
        {
            sb.Append(inv, $"<rect x=\"{lx:0.#}\" y=\"9\" width=\"12\" height=\"12\" rx=\"3\" fill=\"{s.Colour}\"/>");
            sb.Append(inv, $"<text x=\"{lx + 17:0.#}\" y=\"19.5\" font-size=\"12.5\" fill=\"#1d2433\" {Font}>{Escape(s.Label)}</text>");
            lx += 34 + 7.2 * s.Label.Length;
        }
        if (max == 0 && unknown.columns < n)
            sb.Append(inv, $"<text x=\"{Left + plotW / 2:0.#}\" y=\"{Top + plotH / 2:0.#}\" text-anchor=\"middle\" font-size=\"13\" fill=\"#8a94a6\" {Font}>—</text>");
        sb.Append("</svg>");
        return sb.ToString();
    }

    /// <summary>1, 2 or 5 times a power of ten, so that the axis has about four lines.</summary>
    internal static long NiceStep(long max)
    {
        if (max <= 4) return 1;
        double raw = max / 4.0;
        double p = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double m = raw / p;
        double nice = m <= 1 ? 1 : m <= 2 ? 2 : m <= 5 ? 5 : 10;
        return (long)(nice * p);
    }

    private static string Short(long v) => v >= 10_000 ? (v / 1000).ToString(CultureInfo.InvariantCulture) + "k" : v.ToString(CultureInfo.InvariantCulture);

    private static string Escape(string s) => SecurityElement.Escape(s) ?? "";
}
