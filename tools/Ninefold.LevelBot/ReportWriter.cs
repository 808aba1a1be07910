using System.Globalization;
using System.Text;

namespace Ninefold.LevelBot;

/// <summary>The table of figures per level and player, the report file and its chart.</summary>
public static class ReportWriter
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string Pct(double v) => (100 * v).ToString("0", Inv) + " %";
    private static string Num(double v) => double.IsNaN(v) ? "–" : v.ToString("0.0", Inv);

    /// <summary>One row per level: its move limit, then per player win rate, average stars, three-star share, moves used and left in wins.</summary>
    public static string Table(IReadOnlyList<LevelStats> results, IReadOnlyList<string> players)
    {
        var sb = new StringBuilder();
        sb.Append("| level | moves |");
        foreach (var p in players) sb.Append($" {p} win | {p} ★ | {p} 3★ |");
        sb.Append(" used (best) | left (best) |\n|---|---|");
        foreach (var _ in players) sb.Append("---|---|---|");
        sb.Append("---|---|\n");
        foreach (var level in results.Select(r => r.Level).Distinct())
        {
            var row = results.Where(r => r.Level == level).ToList();
            sb.Append($"| {level} | {row[0].Limit} |");
            foreach (var p in players)
            {
                var s = row.FirstOrDefault(r => r.Player == p);
                sb.Append(s == null ? " | | |" : $" {Pct(s.WinRate)}{(s.Unfinished > 0 ? $" ({s.Unfinished} unfinished)" : "")} | {s.AverageStars.ToString("0.00", Inv)} | {Pct(s.ThreeStarRate)} |");
            }
            var best = row.FirstOrDefault(r => r.Player == players[^1]);
            sb.Append(best == null ? " | |\n" : $" {Num(best.MovesUsedPerWin)} | {Num(best.MovesLeftPerWin)} |\n");
        }
        return sb.ToString();
    }

    public static void Write(string file, IReadOnlyList<LevelStats> results, string command, int seed, int games, int jobs, TimeSpan wall,
        IReadOnlyList<(string level, string label)>? marks = null)
    {
        var players = Player.Names;
        string svgName = Path.GetFileNameWithoutExtension(file) + ".svg";
        var sb = new StringBuilder();
        sb.Append("# Level report\n\n");
        sb.Append("Every shipped level played headless through the real level scene by three players of rising skill; the\n");
        sb.Append("game draws its own pieces. Written by the level bot; do not edit by hand. To make it again:\n\n");
        sb.Append($"```\n{command}\n```\n\n");
        sb.Append($"Seed {seed}, {games} games per level and player, {results.Sum(r => r.Games)} games in all.\n\n");
        sb.Append($"![Win rate per level and player]({svgName})\n\n");
        sb.Append("★ is the average number of stars over all games (a loss counts 0); 3★ the share of all games won with\n");
        sb.Append("three stars; used and left are the moves of the strongest player's wins (left may be below 0).\n\n");
        sb.Append(Table(results, players));
        sb.Append("\n## The curve's rules\n\n");
        var faults = CurveFaults(results, players, marks);
        sb.Append(faults.Count == 0
            ? "Every level keeps them: the middle player's win rate never rises by more than 10 points from one level to the next\n" +
              "except where an element comes in, the strongest player wins at least 80 % of the time, and 20-40 % of its games earn three stars.\n"
            : string.Concat(faults.Select(f => "- " + f + "\n")));
        sb.Append("\n## Speed\n\n");
        sb.Append($"{jobs} worker processes; the whole report took {wall.TotalMinutes.ToString("0.0", Inv)} minutes.\n\n");
        sb.Append("| player | games per second per core |\n|---|---|\n");
        foreach (var p in players)
        {
            var mine = results.Where(r => r.Player == p).ToList();
            double secs = mine.Sum(r => r.Seconds);
            sb.Append($"| {p} | {(secs > 0 ? mine.Sum(r => r.Games) / secs : 0).ToString("0.0", Inv)} |\n");
        }
        File.WriteAllText(file, sb.ToString());
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, svgName), Chart(results, players, marks));
    }

    /// <summary>
    /// Where the levels break the difficulty curve: the middle player's win rate rising by more than 10 points
    /// from one level to the next (allowed where an element first appears), the strongest player winning less
    /// than 80 % of the time, or its three-star share outside 20-40 %.
    /// </summary>
    public static List<string> CurveFaults(IReadOnlyList<LevelStats> results, IReadOnlyList<string> players,
        IReadOnlyList<(string level, string label)>? marks)
    {
        var faults = new List<string>();
        string middle = players[players.Count / 2], best = players[^1];
        var newElement = new HashSet<string>((marks ?? Array.Empty<(string, string)>()).Select(m => m.level));
        LevelStats? previous = null;
        foreach (var s in results.Where(r => r.Player == middle))
        {
            if (previous != null && s.WinRate - previous.WinRate > 0.10 && !newElement.Contains(s.Level))
                faults.Add($"level {s.Level}: {middle} wins {Pct(s.WinRate)}, up from {Pct(previous.WinRate)} on level {previous.Level}");
            previous = s;
        }
        foreach (var s in results.Where(r => r.Player == best))
        {
            if (s.WinRate < 0.80) faults.Add($"level {s.Level}: {best} wins only {Pct(s.WinRate)}");
            if (s.ThreeStarRate < 0.20 || s.ThreeStarRate > 0.40) faults.Add($"level {s.Level}: {best} earns three stars in {Pct(s.ThreeStarRate)} of its games");
        }
        return faults;
    }

    /// <summary>
    /// Win rate per level for each player, the strongest player's three-star share dashed, and a dotted
    /// line with a label at each mark (the level where an element first appears).
    /// </summary>
    public static string Chart(IReadOnlyList<LevelStats> results, IReadOnlyList<string> players,
        IReadOnlyList<(string level, string label)>? marks = null)
    {
        var levels = results.Select(r => r.Level).Distinct().ToList();
        const int w = 900, h = 420, left = 60, right = 20, top = 40, bottom = 50;
        double plotW = w - left - right, plotH = h - top - bottom;
        double X(int i) => left + (levels.Count <= 1 ? plotW / 2 : plotW * i / (levels.Count - 1));
        double Y(double v) => top + plotH * (1 - v);
        string F(double v) => v.ToString("0.#", Inv);
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        sb.Append($"<rect width=\"{w}\" height=\"{h}\" fill=\"#FBFAF7\"/>\n");
        sb.Append($"<text x=\"{left}\" y=\"24\" font-size=\"15\" fill=\"#333\">Win rate per level</text>\n");
        for (int t = 0; t <= 10; t += 2)
        {
            double y = Y(t / 10.0);
            sb.Append($"<line x1=\"{left}\" y1=\"{F(y)}\" x2=\"{w - right}\" y2=\"{F(y)}\" stroke=\"#DDD\"/>\n");
            sb.Append($"<text x=\"{left - 8}\" y=\"{F(y + 4)}\" text-anchor=\"end\" fill=\"#666\">{t * 10} %</text>\n");
        }
        for (int i = 0; i < levels.Count; i++)
            if (levels.Count <= 20 || i % 5 == 0 || i == levels.Count - 1)
                sb.Append($"<text x=\"{F(X(i))}\" y=\"{h - bottom + 18}\" text-anchor=\"middle\" fill=\"#666\">{levels[i]}</text>\n");
        foreach (var (level, label) in marks ?? Array.Empty<(string, string)>())
        {
            int i = levels.IndexOf(level);
            if (i < 0) continue;
            sb.Append($"<line x1=\"{F(X(i))}\" y1=\"{top}\" x2=\"{F(X(i))}\" y2=\"{h - bottom}\" stroke=\"#AAA\" stroke-dasharray=\"2 3\"/>\n");
            sb.Append($"<text x=\"{F(X(i) + 3)}\" y=\"{h - bottom - 6}\" fill=\"#888\" font-size=\"10\" transform=\"rotate(-90 {F(X(i) + 3)} {h - bottom - 6})\">{label}</text>\n");
        }
        sb.Append($"<text x=\"{F(left + plotW / 2)}\" y=\"{h - 12}\" text-anchor=\"middle\" fill=\"#666\">level</text>\n");
        string[] colours = { "#C8A2C8", "#E08A3C", "#3C78D8" };
        void Series(Func<LevelStats, double> value, string player, string colour, string dash, string label, int legend)
        {
            var pts = new List<string>();
            for (int i = 0; i < levels.Count; i++)
            {
                var s = results.FirstOrDefault(r => r.Level == levels[i] && r.Player == player);
                if (s != null) pts.Add($"{F(X(i))},{F(Y(value(s)))}");
            }
            sb.Append($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"2\" {dash}points=\"{string.Join(" ", pts)}\"/>\n");
            foreach (var pt in pts)
            {
                var xy = pt.Split(',');
                sb.Append($"<circle cx=\"{xy[0]}\" cy=\"{xy[1]}\" r=\"2.5\" fill=\"{colour}\"/>\n");
            }
            double lx = left + 150 + legend * 150;
            sb.Append($"<line x1=\"{F(lx)}\" y1=\"20\" x2=\"{F(lx + 24)}\" y2=\"20\" stroke=\"{colour}\" stroke-width=\"2\" {dash}/>\n");
            sb.Append($"<text x=\"{F(lx + 30)}\" y=\"24\" fill=\"#333\">{label}</text>\n");
        }
        for (int p = 0; p < players.Count; p++)
            Series(s => s.WinRate, players[p], colours[p % colours.Length], "", players[p] + " wins", p);
        Series(s => s.ThreeStarRate, players[^1], colours[(players.Count - 1) % colours.Length], "stroke-dasharray=\"5 4\" ",
            players[^1] + " three stars", players.Count);
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
