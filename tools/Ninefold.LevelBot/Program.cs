/*
 * Runs the level bot from the command line: it plays shipped or given levels, writes the
 * difficulty report, or generates new levels. Main picks a command by the first argument; Options
 * parses the rest in its constructor, so a bad option stops the run before any game is played. The
 * play and report commands turn their request into WorkItem tasks, hand these to Worker.RunAll and
 * print or write the results, while generate runs one Generator search per wanted level. Main also
 * has a branch that serves work over standard input and output. Bad usage surfaces as an
 * OptionException or a returned failure code, and Main's result becomes the exit code.
 */
using System.Globalization;
using Ninefold.Levels;
using Ninefold.Platform;

namespace Ninefold.LevelBot;

public static class Program
{
    /// <summary>
    /// The defaults named in this text are set elsewhere, by the ?? fallbacks in PlayOne, Report
    /// and Generate and by the field initialisers of Options, so a change to one needs the same
    /// change here.
    /// </summary>
    private const string Usage = """
        Plays Ninefold levels headless through the real game and reports how hard they are.

          report [--games N] [--seed S] [--jobs J] [--levels A-B] [--out FILE]
              plays every shipped level N times (default 200) with each player and writes the report
              (default docs/level-report.md, with its chart beside it as level-report.svg)
          play LEVEL [--games N] [--seed S] [--jobs J] [--players a,b] [--json]
              plays one level N times (default 100) with each player and prints the table;
              LEVEL is a shipped level's id or the path of a level file; --json prints one object per player

          generate --elements A,B,.. --target P [--targets P,Q,..] [--count N] [--players a,b] [--games N]
                   [--rounds R] [--tolerance T] [--from FILE] [--seed S] [--jobs J] [--out FILE|FOLDER] [--progress]
                   [--until-input-ends]
              makes levels with these elements (level-file names, or row-key, column-key, cross, row-only,
              column-only, two-hit, indestructible, ice, destroy) that the players (default greedy) win
              about P % of the time: N per target (default 1), each searched over R rounds (default 30) of
              G games per layout (default 200), stopping early within T points (default 3); --from starts from
              a level file. One level goes to --out
              FILE (default Generated.json), several to --out FOLDER as Generated_P_K.json; --progress
              prints "progress SHARE TEXT" lines as the search goes; --until-input-ends stops it when its
              standard input closes (for a program that runs it and may go first).

        Players, by rising skill: random (any square that fits), greedy (best placement at once, building
        lines), liner (works one line at a time, the fullest first), lookahead (greedy over this piece and
        the previewed one). greedy and liner are the middle players of the level curve. Jobs are worker processes
        (default 3); the same seed gives the same games whatever the number of jobs.
        """;

    /// <summary>
    /// Exit codes: 0 for success, 1 when the game did not take a move as the bot made it, 2 for
    /// wrong usage. Generate can also end the process with 3 from its input-watching thread.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
            {
                // The same text serves two cases: a bare call is wrong usage and returns 2, while
                // asking for help succeeds with 0.
                Console.WriteLine(Usage);
                return args.Length == 0 ? 2 : 0;
            }
            return args[0] switch
            {
                "report" => Report(new Options(args, 1)),
                "play" => PlayOne(args),
                "generate" => Generate(new Options(args, 1)),
                Worker.Command => Worker.Serve(Console.In, Console.Out),
                _ => Fail($"unknown command '{args[0]}'; try --help"),
            };
        }
        catch (OptionException e)
        {
            // OptionException derives straight from Exception, so the ArgumentException handler
            // below would not catch it.
            return Fail(e.Message);
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message);
        }
        catch (BotMismatchException e)
        {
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
        // The level must come right after the command. An option in its place, as in "play
        // --json", would otherwise be parsed as a file path.
        if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) return Fail("play needs a level id or a level file");
        var level = LevelSource.Parse(args[1]);
        if (level.File != null && !File.Exists(level.File)) return Fail($"no level file at {level.File}");
        // Only the upper bound needs a check: LevelSource.Parse accepts digits alone as an id, so
        // "-1" is taken as a path and has already failed the file test.
        if (level.Id is { } id)
        {
            int count = ShippedLevels();
            if (id >= count) return Fail($"there are {count} shipped levels (0..{count - 1})");
        }
        // Parsing starts at index 2, past the command and the level.
        var o = new Options(args, 2);
        var players = o.Players ?? Player.Names;
        // The level travels as text, either its id or the full path that Parse made of it, so a
        // relative path is already resolved here.
        var tasks = players.Select(p => new WorkItem(level.ToString(), p, o.Games ?? 100, o.Seed)).ToList();
        var results = Worker.RunAll(tasks, o.Jobs);
        if (o.Json)
        {
            // One object per line and no heading, so that another program can read the output line
            // by line.
            foreach (var r in results) Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(r));
        }
        else
        {
            Console.WriteLine($"level {level}, {o.Games ?? 100} games per player, seed {o.Seed}");
            Console.WriteLine(ReportWriter.Table(results, players));
            // Takes the last entry, not the one with the most wins. Tasks follow the players'
            // order, and the default list runs by rising skill.
            var best = results[^1];
            if (best.Wins > 0)
                Console.WriteLine($"move limit for three stars in about 30 % of {best.Player} games: {best.LimitForThreeStars(0.3)}");
        }
        return 0;
    }

    private static int Report(Options o)
    {
        int count = ShippedLevels();
        // A range past the end is cut to the shipped levels: with 40 levels, "--levels 30-99"
        // plays 30 to 39.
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
        // Records the values in force, defaults included, so the report tells how to repeat it.
        // The range appears only if one was asked for, and then as cut above.
        string command = $"dotnet run -c Release --project tools/Ninefold.LevelBot -- report --games {games} --seed {o.Seed} --jobs {o.Jobs}"
            + (o.FirstLevel != null || o.LastLevel != null ? $" --levels {first}-{last}" : "");
        var outFile = o.Out ?? Path.Combine(RepositoryRoot(), "docs", "level-report.md");
        ReportWriter.Write(outFile, results, command, o.Seed, games, o.Jobs, wall, FirstAppearances(first, last));
        Console.WriteLine($"wrote {outFile} ({results.Sum(r => r.Games)} games in {wall.TotalSeconds:0} s)");
        return 0;
    }

    private static int Generate(Options o)
    {
        if (o.Elements == null || o.Elements.Length == 0) return Fail("generate needs --elements");
        var targets = o.Targets ?? throw new OptionException("generate needs --target");
        Layout? start = null;
        if (o.From != null)
        {
            if (!File.Exists(o.From)) return Fail($"no level file at {o.From}");
            if (!LevelFile.Parse(File.ReadAllText(o.From), Path.GetFileName(o.From), out var from, out var error)) return Fail(error ?? "the level file does not read");
            start = Layout.Of(from!);
        }
        if (o.UntilInputEnds)
        {
            // Run by another program: when that program goes, its end of the input pipe closes, and so does the search.
            new Thread(() =>
            {
                while (Console.In.Read() >= 0) { }
                Environment.Exit(3);
            }) { IsBackground = true }.Start();
        }
        int count = o.Count ?? 1;
        // Decides whether the output is a folder or one file: two targets with a count of 1 make
        // two levels, hence a folder, while one target with a count of 1 writes straight to the
        // given file.
        bool many = targets.Length * count > 1;
        string outPath = Path.GetFullPath(o.Out ?? (many ? "." : "Generated.json"));
        if (many) Directory.CreateDirectory(outPath);
        int made = 0;
        foreach (int target in targets)
        {
            for (int k = 0; k < count; k++)
            {
                // Each level gets its own seed, 1009 apart, so that levels for the same target do
                // not repeat one search: seed 1 gives 1, 1010, 2019. Targets and tolerance come in
                // whole per cent and are divided by 100.0 to give shares.
                var request = new GenerateRequest
                {
                    Elements = o.Elements, Target = target / 100.0, Players = o.Players ?? new[] { "greedy" },
                    Games = o.Games ?? 200, Seed = o.Seed + 1009 * made, Jobs = o.Jobs, MaxRounds = o.Rounds ?? 30, Start = start,
                    Tolerance = (o.Tolerance ?? 3) / 100.0,
                };
                // The lambda captures variables, not values; this copy keeps the level's number
                // fixed for its progress lines even though made is raised later.
                int index = made;
                var result = new Generator(request).Run((share, line) =>
                {
                    if (!o.Progress) return;
                    // Share of the whole run, not of this level: halfway through the second of
                    // four levels it is (1 + 0.5) / 4, printed as 0.375.
                    double all = (index + share) / (targets.Length * count);
                    Console.WriteLine("progress " + all.ToString("0.000", CultureInfo.InvariantCulture) + " " + line);
                });
                var file = many ? Path.Combine(outPath, $"Generated_{target}_{k}.json") : outPath;
                File.WriteAllText(file, result.Level.ToJson());
                Console.WriteLine($"wrote {file}: {result.Summary()}");
                made++;
            }
        }
        return 0;
    }

    /// <summary>Short names a designer may type for the elements.</summary>
    private static readonly Dictionary<string, string> ElementAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["row-key"] = LevelFile.KeyHorizontal, ["column-key"] = LevelFile.KeyVertikal, ["cross"] = LevelFile.TrapLockX,
        ["row-only"] = LevelFile.TrapLockHor, ["column-only"] = LevelFile.TrapLockVer, ["two-hit"] = LevelFile.TrapTwoLock,
        ["indestructible"] = LevelFile.TrapLockNoDest, ["ice"] = LevelFile.TrapIce, ["destroy"] = LevelFile.TrapDestCell,
    };

    /// <summary>
    /// Names known to the level files are tried first and pass unchanged; the short names are
    /// matched without regard to case. Options calls this while parsing, so an unknown element
    /// fails before the search starts.
    /// </summary>
    internal static string ElementName(string typed) =>
        LevelFile.IsKnownElement(typed) ? typed
        : ElementAliases.TryGetValue(typed, out var name) ? name
        : throw new OptionException($"unknown element '{typed}' ({string.Join(", ", ElementAliases.Keys)}, or a level file's element name)");

    /// <summary>The elements in the chart's order: the keys, then the obstacles in set-up order.</summary>
    private static readonly LevelElement[] Elements = LevelElements.All.Where(e => e.IsKey).Concat(LevelElements.Obstacles).ToArray();

    /// <summary>The level where each element is first met, for the chart.</summary>
    private static List<(string level, string label)> FirstAppearances(int first, int last)
    {
        var seen = new HashSet<string>();
        var marks = new List<(string, string)>();
        for (int id = first; id <= last; id++)
        {
            if (!LevelFile.TryLoad(id, out var data, out _)) continue;
            // The order of the tests matters: seen.Add runs only for elements this level holds,
            // and returns false for those met before. ToList makes the query run here, once, since
            // it changes seen.
            var labels = Elements.Where(e => data!.nameBlock.Contains(e.Name) && seen.Add(e.Name)).Select(e => e.Described).ToList();
            // The first level of the range gets no mark, but its elements still enter seen. In a
            // range from 10, an element in levels 10 and 12 is not marked at 12, and one that
            // first turns up at 12 is.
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
        // Reached when no folder up to the drive's root holds the solution file; the report then
        // goes below the working folder.
        return Environment.CurrentDirectory;
    }
}

public sealed class OptionException(string message) : Exception(message);

/// <summary>The options after a command.</summary>
internal sealed class Options
{
    /// <summary>
    /// Null means the option was not given, which lets each command choose its own default: 100
    /// games for play, 200 for report and generate.
    /// </summary>
    public int? Games;
    public int Seed = 1;
    public int Jobs = 3;
    /// <summary>
    /// Set together by --levels, both ends included.
    /// </summary>
    public int? FirstLevel, LastLevel;
    public string? Out;
    public string[]? Players;
    public bool Json;
    public string[]? Elements;
    public int[]? Targets;
    public int? Count, Rounds, Tolerance;
    public string? From;
    public bool Progress, UntilInputEnds;

    /// <summary>
    /// Reads args from the given index on. Options are not tied to a command: one that a command
    /// does not use is accepted and has no effect there, such as --json with report. A repeated
    /// option overwrites the earlier value.
    /// </summary>
    public Options(string[] args, int from)
    {
        for (int i = from; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read again as an option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new OptionException($"{a} needs a value");
            int Number(int min, int max)
            {
                var v = Value();
                // Text that is no number, or too large for an int, fails the parse and gets the
                // same message as a value outside min to max, both of which are allowed.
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
                case "--progress": Progress = true; break;
                case "--until-input-ends": UntilInputEnds = true; break;
                case "--count": Count = Number(1, 100); break;
                case "--rounds": Rounds = Number(1, 500); break;
                case "--tolerance": Tolerance = Number(1, 50); break;
                case "--from": From = Value(); break;
                case "--elements":
                    Elements = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Program.ElementName).ToArray();
                    break;
                case "--target":
                case "--targets":
                    var v = Value();
                    // One bad entry rejects the whole list, and 0 and 100 are refused: "20,40"
                    // gives two targets, "20,100" an error.
                    Targets = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(t =>
                        int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 99 ? n
                        : throw new OptionException($"{a} takes win rates in per cent from 1 to 99, not '{v}'")).ToArray();
                    break;
                case "--players":
                    Players = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    // Checked here so that a mistyped name fails at once rather than when
                    // Player.Make is asked for it.
                    foreach (var p in Players)
                        if (!Player.Names.Contains(p)) throw new OptionException($"unknown player '{p}' ({string.Join(", ", Player.Names)})");
                    break;
                case "--levels":
                    var range = Value().Split('-');
                    // Exactly two parts are needed: "7-7" is a single level, "7" has too few, and
                    // "-1-5" splits into three and is refused.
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
