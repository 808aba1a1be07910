namespace Ninefold.LevelBot;

/// <summary>What stands on a square of the bot's board.</summary>
public enum Square : byte
{
    Empty,
    Cell,
    LockCross,
    LockRowOnly,
    LockColumnOnly,
    LockNoDest,
}

/// <summary>What one placement did, as the bot's board worked it out.</summary>
public struct PlaceOutcome
{
    public int KeysCollected;
    public int LinesCleared;
    public int LockHits;
    public int KeyLineLockHits;
    public bool Won;
}

/// <summary>
/// The bot's own copy of a level's board, for trying placements without touching the game. It follows the
/// level's rules (ice slide, destroy marks, the line pass, keys); <see cref="LiveGame"/> compares it with the
/// real board after every move and stops the run on any difference, so a rule the copy gets wrong cannot
/// go unnoticed. Index of square (x, y) is x × 9 + y.
/// </summary>
public sealed class Board
{
    public const int N = 9;
    public const int Collected = 99;

    public readonly Square[] Kind = new Square[N * N];
    public readonly sbyte[] Strength = new sbyte[N * N];
    public readonly bool[] Destroy = new bool[N * N];
    /// <summary>Ice squares in the level's order (the slide order).</summary>
    public readonly List<int> Ice = new();
    /// <summary>Rows of the row keys and columns of the column keys, 99 once collected, in file order.</summary>
    public readonly List<int> RowKeys = new();
    public readonly List<int> ColumnKeys = new();

    public static int At(int x, int y) => x * N + y;

    public bool IsEmpty(int x, int y) => Kind[At(x, y)] == Square.Empty;

    public void CopyFrom(Board o)
    {
        Array.Copy(o.Kind, Kind, Kind.Length);
        Array.Copy(o.Strength, Strength, Strength.Length);
        Array.Copy(o.Destroy, Destroy, Destroy.Length);
        Ice.Clear();
        Ice.AddRange(o.Ice);
        RowKeys.Clear();
        RowKeys.AddRange(o.RowKeys);
        ColumnKeys.Clear();
        ColumnKeys.AddRange(o.ColumnKeys);
    }

    public Board Clone()
    {
        var b = new Board();
        b.CopyFrom(this);
        return b;
    }

    public bool AllKeysCollected()
    {
        foreach (var k in RowKeys) if (k != Collected) return false;
        foreach (var k in ColumnKeys) if (k != Collected) return false;
        return true;
    }

    public bool IsKeyRow(int y) => RowKeys.Contains(y);
    public bool IsKeyColumn(int x) => ColumnKeys.Contains(x);

    /// <summary>True when every cell of the shape, its root on (x, y), lands on an empty square of the board.</summary>
    public bool Fits(Shape s, int x, int y)
    {
        var d = s.Cells;
        for (int i = 0; i < d.Length; i++)
        {
            int cx = x + d[i].X, cy = y + d[i].Y;
            if ((uint)cx >= N || (uint)cy >= N || Kind[At(cx, cy)] != Square.Empty) return false;
        }
        return true;
    }

    /// <summary>True when the shape fits on some square (the game-end test).</summary>
    public bool FitsAnywhere(Shape s)
    {
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
                if (Fits(s, x, y)) return true;
        return false;
    }

    /// <summary>
    /// Places the shape with its root on (x, y), which must fit: cells enter the board, slide off ice, are
    /// eaten by destroy marks, then every full row and column is cleared.
    /// </summary>
    public PlaceOutcome Place(Shape s, int x, int y)
    {
        var d = s.Cells;
        for (int i = 0; i < d.Length; i++) Kind[At(x + d[i].X, y + d[i].Y)] = Square.Cell;
        SlideIce();
        for (int i = 0; i < Kind.Length; i++)
        {
            if (!Destroy[i] || Kind[i] == Square.Empty) continue;
            Kind[i] = Square.Empty;
            Destroy[i] = false;
        }
        return ClearLines();
    }

    /// <summary>
    /// The next piece arrives: the game-end test, the ice slide, and the test again when a cell moved.
    /// True when the arriving piece fits nowhere, which loses the level.
    /// </summary>
    public bool Arrive(Shape arriving)
    {
        bool fits = FitsAnywhere(arriving);
        bool moved = SlideIce();
        return !fits || (moved && !FitsAnywhere(arriving));
    }

    /// <summary>One slide step for every ice square, in the level's order; true when a cell moved.</summary>
    public bool SlideIce()
    {
        bool moved = false;
        for (int k = 0; k < Ice.Count; k++)
        {
            int sq = Ice[k];
            if (Kind[sq] == Square.Empty) continue;
            int x = sq / N, y = sq % N;
            for (int n = 0; n < 4; n++)
            {
                int nx = x + (n == 1 ? 1 : n == 3 ? -1 : 0);
                int ny = y + (n == 0 ? 1 : n == 2 ? -1 : 0);
                if ((uint)nx >= N || (uint)ny >= N) continue;
                int to = At(nx, ny);
                if (Kind[to] != Square.Empty || Ice.Contains(to)) continue;
                Kind[to] = Kind[sq];
                Strength[to] = Strength[sq];
                Kind[sq] = Square.Empty;
                Strength[sq] = 0;
                moved = true;
                break;
            }
        }
        return moved;
    }

    private static bool KeepsRowOpen(Square k) => k is Square.Empty or Square.LockColumnOnly or Square.LockNoDest;
    private static bool KeepsColumnOpen(Square k) => k is Square.Empty or Square.LockRowOnly or Square.LockNoDest;

    public bool RowFull(int y)
    {
        for (int x = 0; x < N; x++) if (KeepsRowOpen(Kind[At(x, y)])) return false;
        return true;
    }

    public bool ColumnFull(int x)
    {
        for (int y = 0; y < N; y++) if (KeepsColumnOpen(Kind[At(x, y)])) return false;
        return true;
    }

    private static bool IsLock(Square k) => k >= Square.LockCross;

    // Scratch for the line pass: which squares held a lock when the pass began, and which are cleared.
    private readonly bool[] _lockAtStart = new bool[N * N];
    private readonly bool[] _removed = new bool[N * N];

    /// <summary>The line pass: all lines full at its start are cleared, row n before column n, from 8 down.</summary>
    public PlaceOutcome ClearLines()
    {
        var o = new PlaceOutcome();
        Span<bool> rows = stackalloc bool[N];
        Span<bool> cols = stackalloc bool[N];
        bool any = false;
        for (int n = 0; n < N; n++)
        {
            rows[n] = RowFull(n);
            cols[n] = ColumnFull(n);
            any |= rows[n] || cols[n];
        }
        if (!any) return o;
        for (int i = 0; i < Kind.Length; i++)
        {
            _lockAtStart[i] = IsLock(Kind[i]);
            _removed[i] = false;
        }
        for (int n = N - 1; n >= 0; n--)
        {
            if (rows[n]) ClearLine(n, row: true, ref o);
            if (cols[n]) ClearLine(n, row: false, ref o);
        }
        for (int i = 0; i < Kind.Length; i++)
        {
            if (!_removed[i]) continue;
            Kind[i] = Square.Empty;
            Strength[i] = 0;
        }
        return o;
    }

    private void ClearLine(int line, bool row, ref PlaceOutcome o)
    {
        o.LinesCleared++;
        bool hadLock = false;
        bool keyLine = row ? IsKeyRow(line) : IsKeyColumn(line);
        for (int k = 0; k < N; k++)
        {
            int sq = row ? At(k, line) : At(line, k);
            if (_lockAtStart[sq])
            {
                hadLock = true;
                // A lock removed earlier in this pass is still there for the later line and is hit again.
                Strength[sq]--;
                if (Strength[sq] < 1) _removed[sq] = true;
                o.LockHits++;
                if (keyLine) o.KeyLineLockHits++;
            }
            else
            {
                _removed[sq] = true;
            }
            Ice.Remove(sq);
        }
        if (hadLock) return;
        var keys = row ? RowKeys : ColumnKeys;
        int j = keys.IndexOf(line);
        if (j >= 0)
        {
            keys[j] = Collected;
            o.KeysCollected++;
        }
        if (!o.Won && AllKeysCollected()) o.Won = true;
    }

    /// <summary>Empty squares on the board.</summary>
    public int EmptyCount()
    {
        int n = 0;
        for (int i = 0; i < Kind.Length; i++) if (Kind[i] == Square.Empty) n++;
        return n;
    }

    /// <summary>A text picture of the board, top row first (for mismatch reports).</summary>
    public string Picture()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = N - 1; y >= 0; y--)
        {
            for (int x = 0; x < N; x++)
            {
                int i = At(x, y);
                char c = Kind[i] switch
                {
                    Square.Empty => Ice.Contains(i) ? '~' : Destroy[i] ? '*' : '.',
                    Square.Cell => '#',
                    Square.LockCross => Strength[i] > 1 ? 'W' : 'X',
                    Square.LockRowOnly => 'H',
                    Square.LockColumnOnly => 'V',
                    _ => 'N',
                };
                sb.Append(c);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
