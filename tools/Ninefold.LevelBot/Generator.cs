using System.Globalization;
using Ninefold.Levels;
using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>What the designer asks of a generated level.</summary>
public sealed class GenerateRequest
{
    /// <summary>The element names the level uses: each at least once, and nothing else (keys are added when none is named).</summary>
    public IReadOnlyList<string> Elements = Array.Empty<string>();
    /// <summary>The win rate, 0..1, that the middle players should have.</summary>
    public double Target = 0.6;
    /// <summary>The players whose win rates must all come close to the target.</summary>
    public IReadOnlyList<string> Players = new[] { "greedy" };
    /// <summary>Games per player for every layout tried.</summary>
    public int Games = 200;
    public int Seed = 1;
    public int Jobs = 3;
    /// <summary>Rounds of changes tried before the search gives the closest layout it found.</summary>
    public int MaxRounds = 30;
    /// <summary>How close to the target a layout must come for the search to stop early.</summary>
    public double Tolerance = 0.03;
    /// <summary>A layout to start from (a level being mended), or none for a fresh one.</summary>
    public Layout? Start;
}

/// <summary>The level the search settled on and its figures.</summary>
public sealed record GenerateResult(Layout Layout, int Moves, IReadOnlyDictionary<string, double> WinRates, double StrongestWinRate,
    double ThreeStarsPerWin, double OverLimitPerWin, int Rounds)
{
    public DataSave Level => Layout.ToLevel(Moves);

    public string Summary() =>
        string.Join(", ", WinRates.Select(r => $"{r.Key} {Pct(r.Value)}")) +
        $"; {Player.Strongest} {Pct(StrongestWinRate)}, three stars in {Pct(ThreeStarsPerWin)} of its wins, {Pct(OverLimitPerWin)} of them below 0; " +
        $"{Moves} moves; {Layout}" +
        (StrongestWinRate < ReportWriter.MinStrongest ? $" (the strongest player wins under {Pct(ReportWriter.MinStrongest)}: too hard to ship)" : "");

    private static string Pct(double v) => (100 * v).ToString("0", CultureInfo.InvariantCulture) + " %";
}

/// <summary>
/// Makes a level with the chosen elements whose middle-player win rate comes close to a target. It starts
/// from one of each element (or from a given level), and in every round tries a few changes in the
/// direction the win rate must go (an obstacle or key more or less, an obstacle moved onto or off a key
/// line) and one sideways (an element moved), each played by the bot in worker processes; the closest
/// layout is kept. Games are seeded by the candidate's file name, which is the same for all of them, so
/// the candidates of a round meet the same pieces. The layout found is played again with other seeds,
/// and the move limit is set from the strongest player's wins: three stars in about 30 % of them.
/// </summary>
public sealed class Generator
{
    private const string FileName = "Generated.json";
    private readonly GenerateRequest _r;
    private readonly Random _rng;
    private readonly List<string> _obstacleKinds;
    private readonly List<string> _keyKinds;
    private readonly bool _keysChosen;
    private readonly string _dir;

    public Generator(GenerateRequest request)
    {
        _r = request;
        _rng = new Random(request.Seed);
        _obstacleKinds = request.Elements.Where(e => !IsKeyName(e)).Distinct().ToList();
        _keyKinds = request.Elements.Where(IsKeyName).Distinct().ToList();
        _keysChosen = _keyKinds.Count > 0;
        if (!_keysChosen) _keyKinds.AddRange(new[] { LevelFile.KeyHorizontal, LevelFile.KeyVertikal });
        foreach (var e in request.Elements)
            if (!LevelFile.IsKnownElement(e)) throw new ArgumentException($"'{e}' is not an element of a level ({string.Join(", ", LevelFile.ElementNames)})");
        _dir = Directory.CreateTempSubdirectory("ninefold-generate-").FullName;
    }

    private static bool IsKeyName(string e) => e is LevelFile.KeyHorizontal or LevelFile.KeyVertikal;

    /// <summary>Runs the search; <paramref name="progress"/> hears the share done (0..1) and a line on the best layout so far.</summary>
    public GenerateResult Run(Action<double, string>? progress = null, CancellationToken cancel = default)
    {
        try
        {
            var current = _r.Start == null ? Fresh() : WithEveryKind(_r.Start);
            int seed = _r.Seed;
            var rates = Measure(new[] { current }, seed)[0];
            double error = Error(rates);
            int round = 0, rounds = _r.MaxRounds;
            double total = _r.MaxRounds * 1.5;
            progress?.Invoke(0, Line(rates, current));
            // The search, then a check of its answer on other games: a layout that only suited the search's
            // games goes back to the search, for half as many rounds again, on the new games.
            for (int pass = 0; pass < 2; pass++)
            {
                for (; round < rounds && error > _r.Tolerance; round++)
                {
                    cancel.ThrowIfCancellationRequested();
                    bool harder = rates.Values.Average() > _r.Target;
                    int count = Math.Max(3, _r.Jobs);
                    var candidates = new List<Layout>();
                    for (int c = 0; c < count; c++)
                        if (Change(current, sideways: c == count - 1, harder) is { } l) candidates.Add(l);
                    if (candidates.Count == 0) continue;
                    var measured = Measure(candidates, seed);
                    for (int c = 0; c < candidates.Count; c++)
                    {
                        double e = Error(measured[c]);
                        if (e >= error) continue;
                        error = e;
                        current = candidates[c];
                        rates = measured[c];
                    }
                    progress?.Invoke(Math.Min(0.9, 0.9 * (round + 1) / total), Line(rates, current));
                }
                cancel.ThrowIfCancellationRequested();
                seed += 7919;
                rates = Measure(new[] { current }, seed, 2 * _r.Games)[0];
                error = Error(rates);
                if (error <= _r.Tolerance + 0.02) break;
                rounds += _r.MaxRounds / 2;
            }
            progress?.Invoke(0.92, "setting the move limit from the strongest player's wins");
            var best = Play(new[] { current }, new[] { Player.Strongest }, seed + 104729, 2 * _r.Games)[0][0];
            int moves = MoveLimit(best.WinMoves);
            var level = new LevelStats { Limit = moves, Games = best.Games, Wins = best.Wins, WinMoves = best.WinMoves };
            double three = best.Wins == 0 ? 0 : (double)best.WinMoves.Count(m => LevelRules.KeepsThirdStar(moves, moves - m)) / best.Wins;
            var result = new GenerateResult(current, moves, rates, best.WinRate, three, level.OverLimitPerWin, round);
            progress?.Invoke(1, result.Summary());
            return result;
        }
        finally
        {
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The move limit that gives three stars in about 30 % of the strongest player's wins, raised while more
    /// than one win in twenty would end below zero moves and the three-star share stays under 40 %.
    /// </summary>
    public static int MoveLimit(IReadOnlyList<int> winMoves)
    {
        if (winMoves.Count == 0) return 30;
        int best = 30;
        double bestScore = double.MaxValue;
        for (int limit = 3; limit <= 300; limit++)
        {
            double three = (double)winMoves.Count(m => LevelRules.KeepsThirdStar(limit, limit - m)) / winMoves.Count;
            double over = (double)winMoves.Count(m => m > limit) / winMoves.Count;
            double score = Math.Abs(three - 0.30) + (three > 0.38 ? 1 : 0) + 2 * Math.Max(0, over - 0.05);
            if (score < bestScore - 1e-9)
            {
                bestScore = score;
                best = limit;
            }
        }
        return best;
    }

    private double Error(IReadOnlyDictionary<string, double> rates) => rates.Values.Max(v => Math.Abs(v - _r.Target));

    private string Line(IReadOnlyDictionary<string, double> rates, Layout l) =>
        string.Join(", ", rates.Select(r => $"{r.Key} {(100 * r.Value).ToString("0", CultureInfo.InvariantCulture)} %")) + $" (target {(100 * _r.Target):0} %): {l}";

    private List<Dictionary<string, double>> Measure(IReadOnlyList<Layout> layouts, int seed, int? games = null) =>
        Play(layouts, _r.Players, seed, games).Select(per => per.ToDictionary(s => s.Player, s => s.WinRate)).ToList();

    /// <summary>Plays every layout with every player; the figures per layout, per player.</summary>
    private List<List<LevelStats>> Play(IReadOnlyList<Layout> layouts, IReadOnlyList<string> players, int seed, int? games = null)
    {
        var items = new List<WorkItem>();
        for (int i = 0; i < layouts.Count; i++)
        {
            var folder = Path.Combine(_dir, "c" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, FileName);
            File.WriteAllText(file, layouts[i].ToLevel(30).ToJson());
            foreach (var p in players) items.Add(new WorkItem(file, p, games ?? _r.Games, seed));
        }
        var results = Worker.RunAll(items, _r.Jobs);
        return Enumerable.Range(0, layouts.Count).Select(i => results.Skip(i * players.Count).Take(players.Count).ToList()).ToList();
    }

    /// <summary>The given layout, with one of each chosen element it lacks.</summary>
    private Layout WithEveryKind(Layout start)
    {
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var l = start.Clone();
            foreach (var k in _keysChosen ? _keyKinds : new List<string>())
                if (!l.Elements.Any(e => e.Name == k)) l.Elements.Add(NewKey(l, k));
            foreach (var o in _obstacleKinds)
                if (!l.Elements.Any(e => e.Name == o)) l.Elements.Add(NewObstacle(l, o, onKeyLine: _rng.Next(2) == 0));
            if (!l.Keys.Any()) l.Elements.Add(NewKey(l, LevelFile.KeyHorizontal));
            if (l.Problem() == null) return l;
        }
        throw new InvalidOperationException("the level to start from breaks the level rules: " + start.Problem());
    }

    /// <summary>One of each chosen element; obstacles on a key line half of the time.</summary>
    private Layout Fresh()
    {
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var l = new Layout(Array.Empty<Element>());
            foreach (var k in _keysChosen ? _keyKinds : new List<string> { LevelFile.KeyHorizontal }) l.Elements.Add(NewKey(l, k));
            foreach (var o in _obstacleKinds) l.Elements.Add(NewObstacle(l, o, onKeyLine: _rng.Next(2) == 0));
            if (l.Problem() == null) return l;
        }
        throw new InvalidOperationException("no layout of these elements keeps the level rules");
    }

    /// <summary>
    /// A changed copy that keeps the level rules: harder or easier as asked, or (<paramref name="sideways"/>)
    /// one element moved; none when no such change is found.
    /// </summary>
    private Layout? Change(Layout from, bool sideways, bool harder)
    {
        for (int attempt = 0; attempt < 200; attempt++)
        {
            var l = from.Clone();
            bool done = sideways ? Move(l) : harder ? Harder(l) : Easier(l);
            if (done && l.Problem() == null) return l;
        }
        return null;
    }

    private bool Harder(Layout l)
    {
        switch (_rng.Next(4))
        {
            case 0 when l.Keys.Count() < 4:
                l.Elements.Add(NewKey(l, _keyKinds[_rng.Next(_keyKinds.Count)]));
                return true;
            case 1:
                return MoveObstacle(l, ontoKeyLine: true);
            default:
                if (_obstacleKinds.Count == 0 || l.Obstacles.Count() >= 12) return false;
                l.Elements.Add(NewObstacle(l, _obstacleKinds[_rng.Next(_obstacleKinds.Count)], onKeyLine: _rng.Next(2) == 0));
                return true;
        }
    }

    private bool Easier(Layout l)
    {
        switch (_rng.Next(4))
        {
            case 0:
                var keys = l.Elements.Where(e => e.IsKey && Removable(l, e)).ToList();
                if (keys.Count == 0) return false;
                l.Elements.Remove(keys[_rng.Next(keys.Count)]);
                return true;
            case 1:
                return MoveObstacle(l, ontoKeyLine: false);
            default:
                var obstacles = l.Elements.Where(e => !e.IsKey && Removable(l, e)).ToList();
                if (obstacles.Count == 0) return false;
                l.Elements.Remove(obstacles[_rng.Next(obstacles.Count)]);
                return true;
        }
    }

    /// <summary>An element may go while another of its kind stays (or, for keys nobody chose, another key stays).</summary>
    private bool Removable(Layout l, Element e)
    {
        int same = l.Elements.Count(o => o.Name == e.Name);
        if (e.IsKey && !_keysChosen) return l.Keys.Count() > 1;
        return same > 1;
    }

    private bool Move(Layout l)
    {
        int i = _rng.Next(l.Elements.Count);
        var e = l.Elements[i];
        l.Elements.RemoveAt(i);
        l.Elements.Insert(i, e.IsKey ? NewKey(l, e.Name) : NewObstacle(l, e.Name, onKeyLine: l.OnKeyLine(e.X, e.Y)));
        return !l.Elements[i].Equals(e);
    }

    private bool MoveObstacle(Layout l, bool ontoKeyLine)
    {
        var which = l.Elements.Select((e, i) => (e, i)).Where(p => !p.e.IsKey && l.OnKeyLine(p.e.X, p.e.Y) != ontoKeyLine).ToList();
        if (which.Count == 0) return false;
        var (o, at) = which[_rng.Next(which.Count)];
        l.Elements[at] = NewObstacle(l, o.Name, ontoKeyLine);
        return true;
    }

    private Element NewKey(Layout l, string kind)
    {
        var used = l.Keys.Where(k => k.Name == kind).Select(k => kind == LevelFile.KeyHorizontal ? k.Y : k.X).ToHashSet();
        var free = Enumerable.Range(0, Layout.N).Where(n => !used.Contains(n)).ToList();
        int line = free.Count == 0 ? _rng.Next(Layout.N) : free[_rng.Next(free.Count)];
        return kind == LevelFile.KeyHorizontal ? new Element(kind, 0, line) : new Element(kind, line, 0);
    }

    private Element NewObstacle(Layout l, string kind, bool onKeyLine)
    {
        var taken = l.Obstacles.Select(o => (o.X, o.Y)).ToHashSet();
        var squares = new List<(int x, int y)>();
        for (int x = 0; x < Layout.N; x++)
            for (int y = 0; y < Layout.N; y++)
                if (!taken.Contains((x, y)) && (!l.Keys.Any() || l.OnKeyLine(x, y) == onKeyLine)) squares.Add((x, y));
        if (squares.Count == 0) return new Element(kind, _rng.Next(Layout.N), _rng.Next(Layout.N));
        var (sx, sy) = squares[_rng.Next(squares.Count)];
        return new Element(kind, sx, sy);
    }
}
