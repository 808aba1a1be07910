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
        sb.Append(" used (best) | left (best) | below 0 (best) |\n|---|---|");
        foreach (var _ in players) sb.Append("---|---|---|");
        sb.Append("---|---|---|\n");
        foreach (var level in results.Select(r => r.Level).Distinct())
        {
            var row = results.Where(r => r.Level == level).ToList();
            sb.Append($"| {level} | {row[0].Limit} |");
            foreach (var p in players)
            {
                var s = row.FirstOrDefault(r => r.Player == p);
                sb.Append(s == null ? " | | |" : $" {Pct(s.WinRate)}{(s.Unfinished > 0 ? $" ({s.Unfinished} unfinished)" : "")} | {s.AverageStars.ToString("0.00", Inv)} | {Pct(s.ThreeStarsPerWin)} |");
            }
            var best = row.FirstOrDefault(r => r.Player == players[^1]);
            sb.Append(best == null ? " | | |\n" : $" {Num(best.MovesUsedPerWin)} | {Num(best.MovesLeftPerWin)} | {Pct(best.OverLimitPerWin)} |\n");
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
        sb.Append("Every shipped level played headless through the real level scene by four players (random, two middle players\n");
        sb.Append("of different kinds, and the strongest); the\n");
        sb.Append("game draws its own pieces. Written by the level bot; do not edit by hand. To make it again:\n\n");
        sb.Append($"```\n{command}\n```\n\n");
        sb.Append($"Seed {seed}, {games} games per level and player, {results.Sum(r => r.Games)} games in all.\n\n");
        sb.Append($"![Win rate per level and player]({svgName})\n\n");
        sb.Append("★ is the average number of stars over all games (a loss counts 0); 3★ the share of the player's wins that\n");
        sb.Append("earn three stars; used and left are the moves of the strongest player's wins (left may be below 0), and\n");
        sb.Append("below 0 the share of its wins that used more moves than the limit.\n\n");
        sb.Append(Table(results, players));
        sb.Append("\n## The curve's rules\n\n");
        var faults = CurveFaults(results, players, marks);
        sb.Append($"- Neither middle player ({string.Join(" nor ", Player.Middle)}) wins a level more than 10 points more or less often than\n");
        sb.Append("  the level before it, except on a level where an element comes in.\n");
        sb.Append("- A level where an element comes in is no harder than the level before it for any player (by more than 2 points,\n");
        sb.Append("  the noise of the measure).\n");
        sb.Append($"- {players[^1]} wins every level at least 80 % of the time.\n");
        sb.Append($"- On at least five levels in six, 20-40 % of {players[^1]}'s wins earn three stars.\n\n");
        var bestRows = results.Where(r => r.Player == players[^1]).ToList();
        sb.Append($"Three stars in 20-40 % of {players[^1]}'s wins: {bestRows.Count(InThreeStarBand)} of {bestRows.Count} levels. ");
        if (marks is { Count: > 0 }) sb.Append("Elements come in on " + string.Join(", ", marks.Select(m => $"level {m.level} ({m.label})")) + ".");
        sb.Append("\n\n");
        sb.Append(faults.Count == 0 ? "Every rule is kept.\n" : string.Concat(faults.Select(f => "- " + f + "\n")));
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

    /// <summary>Largest change of a middle player's win rate between neighbouring levels, but where an element comes in.</summary>
    public const double MaxStep = 0.10;
    /// <summary>
    /// A level where an element comes in may read this much harder than the one before it and still count as
    /// no harder: the noise of a few hundred games. Levels 0 and 1 (one key each) are both won nearly always.
    /// </summary>
    public const double IntroSlack = 0.02;
    /// <summary>The strongest player wins every level at least this often.</summary>
    public const double MinStrongest = 0.80;
    /// <summary>The band of three-star wins, as a share of the strongest player's wins, ...</summary>
    public const double ThreeStarLow = 0.20, ThreeStarHigh = 0.40;
    /// <summary>... that at least this share of the levels keeps.</summary>
    public const double ThreeStarLevels = 5.0 / 6;

    /// <summary>
    /// Where the levels break the difficulty curve: a middle player's win rate rising or falling by more than
    /// 10 points from one level to the next (allowed on a level where an element first appears); such a level
    /// harder than the one before it for any player (beyond <see cref="IntroSlack"/>); the strongest player winning less than 80 % of the time;
    /// and fewer than five levels in six whose strongest wins earn three stars 20-40 % of the time.
    /// </summary>
    public static List<string> CurveFaults(IReadOnlyList<LevelStats> results, IReadOnlyList<string> players,
        IReadOnlyList<(string level, string label)>? marks)
    {
        var faults = new List<string>();
        var intro = (marks ?? Array.Empty<(string, string)>()).ToDictionary(m => m.level, m => m.label);
        foreach (var p in players)
        {
            bool middle = Player.Middle.Contains(p);
            LevelStats? previous = null;
            foreach (var s in results.Where(r => r.Player == p))
            {
                if (previous != null)
                {
                    double step = s.WinRate - previous.WinRate;
                    if (intro.TryGetValue(s.Level, out var label))
                    {
                        if (step < -IntroSlack - 1e-9)
                            faults.Add($"level {s.Level} brings in the {label} but is harder for {p}: {Pct(s.WinRate)}, against {Pct(previous.WinRate)} on level {previous.Level}");
                    }
                    else if (middle && Math.Abs(step) > MaxStep + 1e-9)
                    {
                        faults.Add($"level {s.Level}: {p} wins {Pct(s.WinRate)}, {(step > 0 ? "up" : "down")} from {Pct(previous.WinRate)} on level {previous.Level}");
                    }
                }
                previous = s;
            }
        }
        var best = results.Where(r => r.Player == players[^1]).ToList();
        foreach (var s in best)
            if (s.WinRate < MinStrongest) faults.Add($"level {s.Level}: {players[^1]} wins only {Pct(s.WinRate)}");
        var offBand = best.Where(s => !InThreeStarBand(s)).ToList();
        int needed = (int)Math.Ceiling(ThreeStarLevels * best.Count - 1e-9);
        if (best.Count - offBand.Count < needed)
            faults.Add($"only {best.Count - offBand.Count} of {best.Count} levels give three stars in 20-40 % of {players[^1]} wins (at least {needed} should): "
                + string.Join(", ", offBand.Select(s => $"level {s.Level} {Pct(s.ThreeStarsPerWin)}")));
        return faults;
    }

    public static bool InThreeStarBand(LevelStats s) => s.ThreeStarsPerWin >= ThreeStarLow - 1e-9 && s.ThreeStarsPerWin <= ThreeStarHigh + 1e-9;

    /// <summary>
    /// Win rate per level for each player, the strongest player's three-star share dashed, and a dotted
    /// line with a label at each mark (the level where an element first appears).
    /// </summary>
    public static string Chart(IReadOnlyList<LevelStats> results, IReadOnlyList<string> players,
        IReadOnlyList<(string level, string label)>? marks = null)
    {
        var levels = results.Select(r => r.Level).Distinct().ToList();
        const int w = 960, h = 420, left = 60, right = 20, top = 40, bottom = 50;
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
        string[] colours = { "#C8A2C8", "#E08A3C", "#2E9E6A", "#3C78D8" };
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
            double lx = left + 130 + legend * 140;
            sb.Append($"<line x1=\"{F(lx)}\" y1=\"20\" x2=\"{F(lx + 24)}\" y2=\"20\" stroke=\"{colour}\" stroke-width=\"2\" {dash}/>\n");
            sb.Append($"<text x=\"{F(lx + 30)}\" y=\"24\" fill=\"#333\">{label}</text>\n");
        }
        for (int p = 0; p < players.Count; p++)
            Series(s => s.WinRate, players[p], colours[p % colours.Length], "", players[p] + " wins", p);
        Series(s => s.ThreeStarsPerWin, players[^1], colours[(players.Count - 1) % colours.Length], "stroke-dasharray=\"5 4\" ",
            players[^1] + " three stars", players.Count);
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
