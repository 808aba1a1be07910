using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Play;

namespace Ninefold.LevelBot;

/// <summary>One element of a level: its element name and its square (x of a column key, y of a row key).</summary>
public readonly record struct Element(string Name, int X, int Y)
{
    public bool IsKey => Name is LevelFile.KeyHorizontal or LevelFile.KeyVertikal;
    public bool IsRowKey => Name == LevelFile.KeyHorizontal;
    public bool IsLock => Name is LevelFile.TrapLockX or LevelFile.TrapLockHor or LevelFile.TrapLockVer or LevelFile.TrapTwoLock or LevelFile.TrapLockNoDest;
}

/// <summary>
/// A level's keys and obstacles as the generator changes them, and the rules every generated (and shipped)
/// level keeps: no two obstacles on a square, every key collectable, no key line that a lock holds filled
/// in the middle of the board, at most three indestructible locks and none on the middle lines.
/// </summary>
public sealed class Layout
{
    public const int N = 9;
    private const int Middle = N / 2;

    public readonly List<Element> Elements;

    public Layout(IEnumerable<Element> elements) => Elements = elements.ToList();

    public Layout Clone() => new(Elements);

    public static Layout Of(DataSave d) =>
        new(Enumerable.Range(0, d.totalBlock).Select(i =>
            new Element(d.nameBlock[i], Mathx.RoundToInt(d.posX[i]), Mathx.RoundToInt(d.posY[i]))));

    /// <summary>The level file: keys first, then the obstacles, each in the layout's order, as the editor writes it.</summary>
    public DataSave ToLevel(int moves)
    {
        var d = new DataSave { countMoves = moves };
        foreach (var e in Elements.Where(e => e.IsKey)) d.Add(e.Name, e.IsRowKey ? 0 : e.X, e.IsRowKey ? e.Y : 0);
        foreach (var e in Elements.Where(e => !e.IsKey)) d.Add(e.Name, e.X, e.Y);
        return d;
    }

    public IEnumerable<Element> Keys => Elements.Where(e => e.IsKey);
    public IEnumerable<Element> Obstacles => Elements.Where(e => !e.IsKey);

    public bool OnKeyLine(int x, int y) => Keys.Any(k => k.IsRowKey ? k.Y == y : k.X == x);

    /// <summary>Why the layout may not be a level, or none when it may.</summary>
    public string? Problem()
    {
        if (!Keys.Any()) return "a level needs a key";
        var squares = new HashSet<(int, int)>();
        foreach (var o in Obstacles)
        {
            if ((uint)o.X >= N || (uint)o.Y >= N) return $"{o.Name} off the board at ({o.X}, {o.Y})";
            if (!squares.Add((o.X, o.Y))) return $"two obstacles on ({o.X}, {o.Y})";
        }
        var noDest = Obstacles.Where(o => o.Name == LevelFile.TrapLockNoDest).ToList();
        if (noDest.Count > 3) return "more than three indestructible locks";
        if (noDest.Any(o => o.X == Middle || o.Y == Middle)) return "an indestructible lock on a middle line cuts the board in two";
        foreach (var k in Keys)
        {
            bool row = k.IsRowKey;
            int line = row ? k.Y : k.X;
            // A key line that a lock keeps from clearing fills up and stays: in the middle it cuts the board in two.
            if (line == Middle && Obstacles.Any(o => (row ? o.Y : o.X) == line && BlocksLine(o.Name, row)))
                return $"a lock holds the middle {(row ? "row" : "column")} key line";
        }
        return Uncollectable();
    }

    /// <summary>A key whose line stays held by locks when every line that can clear has cleared, or none.</summary>
    private string? Uncollectable()
    {
        var locks = Obstacles.Where(o => o.IsLock).ToDictionary(o => (o.X, o.Y), o => o.Name);
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < N; i++)
            {
                foreach (bool row in new[] { true, false })
                {
                    var on = locks.Keys.Where(s => (row ? s.Item2 : s.Item1) == i).ToList();
                    if (on.Any(s => BlocksLine(locks[s], row))) continue;
                    foreach (var s in on)
                    {
                        if (locks[s] == LevelFile.TrapLockNoDest) continue;
                        locks.Remove(s);
                        changed = true;
                    }
                }
            }
        }
        foreach (var k in Keys)
        {
            bool row = k.IsRowKey;
            if (locks.Keys.Any(s => row ? s.Item2 == k.Y : s.Item1 == k.X))
                return $"the {(row ? "row" : "column")} key on line {(row ? k.Y : k.X)} can never be collected";
        }
        return null;
    }

    /// <summary>True when a lock of this kind keeps a row (<paramref name="row"/>) or a column from counting as full.</summary>
    public static bool BlocksLine(string lockName, bool row) =>
        LevelElements.Of(lockName) is { Role: ElementRole.Lock } kind
        && (row ? BoardRules.KeepsRowOpen(kind.LockKind) : BoardRules.KeepsColumnOpen(kind.LockKind));

    public override string ToString() => string.Join(" ", Elements.Select(e => e.IsKey
        ? (e.IsRowKey ? $"row{e.Y}" : $"col{e.X}")
        : $"{Short(e.Name)}({e.X},{e.Y})"));

    private static string Short(string name) => name switch
    {
        LevelFile.TrapLockX => "cross", LevelFile.TrapLockHor => "rowonly", LevelFile.TrapLockVer => "colonly",
        LevelFile.TrapTwoLock => "twohit", LevelFile.TrapLockNoDest => "nodest", LevelFile.TrapDestCell => "destroy",
        LevelFile.TrapIce => "ice", _ => name,
    };
}
