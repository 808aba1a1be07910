/*
 * Turns a command line into batches of games, one per level and player, and prints or writes the
 * figures that come back. Main picks the command, and Options parses the words after it, throwing
 * OptionException on bad input before any game is played. The batches go to Worker.RunAll, which
 * starts this same program again with the worker command, so Main is also the entry point of each
 * worker process. Exit code 0 means done, 1 a failed batch, 2 a bad command line.
 */
using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.LevelBot;

public static class Program
{
    private const string Usage = """
        Plays Ninefold levels headless through the real game and reports how hard they are.

          report [--games N] [--seed S] [--jobs J] [--levels A-B] [--out FILE]
              plays every shipped level N times (default 200) with each player and writes the report
              (default docs/level-report.md, with its chart beside it as level-report.svg)
          play LEVEL [--games N] [--seed S] [--jobs J] [--players a,b] [--json]
              plays one level N times (default 100) with each player and prints the table;
              LEVEL is a shipped level's id or the path of a level file; --json prints one object per player

        Players, by rising skill: random (any square that fits), greedy (best placement at once, building
        lines), lookahead (greedy over this piece and the previewed one). Jobs are worker processes
        (default 3); the same seed gives the same games whatever the number of jobs.
        """;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
            {
                Console.WriteLine(Usage);
                return args.Length == 0 ? 2 : 0;
            }
            // In worker mode standard output is the reply channel, which RunAll reads as one line
            // per batch; any other text written there would be taken for an answer.
            return args[0] switch
            {
                "report" => Report(new Options(args, 1)),
                "play" => PlayOne(args),
                Worker.Command => Worker.Serve(Console.In, Console.Out),
                _ => Fail($"unknown command '{args[0]}'; try --help"),
            };
        }
        catch (OptionException e)
        {
            return Fail(e.Message);
        }
        catch (BotMismatchException e)
        {
            // RunAll reports a batch's failure with this exception whatever its cause, so an I/O
            // error in a worker ends here too, not only a wrong prediction.
            Console.Error.WriteLine("levelbot: " + e.Message);
            return 1;
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("levelbot: " + message);
        return 2;
    }

    private static int PlayOne(string[] args)
    {
        if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) return Fail("play needs a level id or a level file");
        var level = LevelSource.Parse(args[1]);
        if (level.File != null && !File.Exists(level.File)) return Fail($"no level file at {level.File}");
        if (level.Id is { } id)
        {
            int count = ShippedLevels();
            if (id >= count) return Fail($"there are {count} shipped levels (0..{count - 1})");
        }
        var o = new Options(args, 2);
        var players = o.Players ?? Player.Names;
        // Each worker rebuilds the level from this text with LevelSource.Parse, so ToString must
        // give something that Parse reads back as the same level.
        var tasks = players.Select(p => new WorkItem(level.ToString(), p, o.Games ?? 100, o.Seed)).ToList();
        var results = Worker.RunAll(tasks, o.Jobs);
        if (o.Json)
        {
            foreach (var r in results) Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(r));
        }
        else
        {
            Console.WriteLine($"level {level}, {o.Games ?? 100} games per player, seed {o.Seed}");
            Console.WriteLine(ReportWriter.Table(results, players));
            // Results come in the order of players, so this is the last player named: with
            // --players greedy,random it is random.
            var best = results[^1];
            // With no win LimitForThreeStars only hands back the present limit. The 0.3 is the
            // middle of the 20-40 % band that CurveFaults accepts.
            if (best.Wins > 0)
                Console.WriteLine($"move limit for three stars in about 30 % of {best.Player} games: {best.LimitForThreeStars(0.3)}");
        }
        return 0;
    }

    private static int Report(Options o)
    {
        int count = ShippedLevels();
        int first = o.FirstLevel ?? 0, last = Math.Min(o.LastLevel ?? count - 1, count - 1);
        int games = o.Games ?? 200;
        var tasks = new List<WorkItem>();
        // Slow players first, so that the workers finish together.
        foreach (var p in Player.Names.Reverse())
            for (int id = first; id <= last; id++)
                tasks.Add(new WorkItem(id.ToString(CultureInfo.InvariantCulture), p, games, o.Seed));
        var started = System.Diagnostics.Stopwatch.StartNew();
        var results = Worker.RunAll(tasks, o.Jobs, progress: true);
        var wall = started.Elapsed;
        // Built from the values in effect, not the words typed: with 40 shipped levels, --levels
        // 30-99 is cut to 30-39 above and recorded so.
        string command = $"dotnet run -c Release --project tools/Ninefold.LevelBot -- report --games {games} --seed {o.Seed} --jobs {o.Jobs}"
            + (o.FirstLevel != null || o.LastLevel != null ? $" --levels {first}-{last}" : "");
        var outFile = o.Out ?? Path.Combine(RepositoryRoot(), "docs", "level-report.md");
        ReportWriter.Write(outFile, results, command, o.Seed, games, o.Jobs, wall, FirstAppearances(first, last));
        Console.WriteLine($"wrote {outFile} ({results.Sum(r => r.Games)} games in {wall.TotalSeconds:0} s)");
        return 0;
    }

    /// <summary>
    /// The first text is looked up in a level's nameBlock, the second labels the chart. An added
    /// entry also loosens the curve check, since CurveFaults allows a steep rise on a level that
    /// has a mark.
    /// </summary>
    private static readonly (string element, string label)[] Elements =
    {
        (LevelFile.KeyHorizontal, "row key"), (LevelFile.KeyVertikal, "column key"), (LevelFile.TrapLockX, "cross lock"),
        (LevelFile.TrapLockHor, "row-only lock"), (LevelFile.TrapLockVer, "column-only lock"), (LevelFile.TrapTwoLock, "two-hit lock"),
        (LevelFile.TrapLockNoDest, "indestructible lock"), (LevelFile.TrapIce, "ice"), (LevelFile.TrapDestCell, "destroy mark"),
    };

    /// <summary>The level where each element is first met, for the chart.</summary>
    private static List<(string level, string label)> FirstAppearances(int first, int last)
    {
        var seen = new HashSet<string>();
        var marks = new List<(string, string)>();
        for (int id = first; id <= last; id++)
        {
            if (!LevelFile.TryLoad(id, out var data, out _)) continue;
            // Add returns true only the first time, and && keeps it from running for elements the
            // level lacks. ToList runs the filter once; a lazy query would call Add again on its
            // second use and find nothing new.
            var labels = Elements.Where(e => data!.nameBlock.Contains(e.element) && seen.Add(e.element)).Select(e => e.label).ToList();
            // The first level of the range gets no mark, yet its elements count as seen: if levels
            // 10 and 11 both have ice and the range starts at 10, neither is marked for it.
            if (labels.Count > 0 && id > first) marks.Add((id.ToString(CultureInfo.InvariantCulture), string.Join(", ", labels)));
        }
        return marks;
    }

    /// <summary>The shipped levels, counted as the menu counts them.</summary>
    internal static int ShippedLevels() => LevelFile.Count();

    /// <summary>The repository's root: the nearest folder above the working folder that holds Ninefold.slnx.</summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }
}

public sealed class OptionException(string message) : Exception(message);

/// <summary>The options after a command.</summary>
internal sealed class Options
{
    /// <summary>
    /// Null means not given, because the default depends on the command: 200 for report, 100 for
    /// play.
    /// </summary>
    public int? Games;
    public int Seed = 1;
    public int Jobs = 3;
    public int? FirstLevel, LastLevel;
    public string? Out;
    public string[]? Players;
    public bool Json;

    public Options(string[] args, int from)
    {
        for (int i = from; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own i on, so the value is not read as the next option. It takes
            // whatever word follows: in "--games --json" the value is "--json", which Number
            // refuses.
            string Value() => i + 1 < args.Length ? args[++i] : throw new OptionException($"{a} needs a value");
            int Number(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new OptionException($"{a} must be a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--games": Games = Number(1, 1_000_000); break;
                case "--seed": Seed = Number(0, int.MaxValue); break;
                case "--jobs": Jobs = Number(1, 64); break;
                case "--out": Out = Value(); break;
                case "--json": Json = true; break;
                case "--players":
                    Players = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    foreach (var p in Players)
                        if (!Player.Names.Contains(p)) throw new OptionException($"unknown player '{p}' ({string.Join(", ", Player.Names)})");
                    break;
                case "--levels":
                    var range = Value().Split('-');
                    // Exactly two parts are needed, so "5" and "-1-3" (three parts, the first
                    // empty) are refused, while "5-5" gives a single level.
                    if (range.Length != 2 || !int.TryParse(range[0], out int f) || !int.TryParse(range[1], out int l) || f < 0 || l < f)
                        throw new OptionException($"--levels takes a range like 0-39, not '{string.Join("-", range)}'");
                    FirstLevel = f;
                    LastLevel = l;
                    break;
                default: throw new OptionException($"unknown option '{a}'; try --help");
            }
        }
    }
}
