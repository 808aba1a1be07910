using Ninefold.Levels;

namespace Ninefold.Play;

/// <summary>
/// Line clearing, keys and the course of one placement. During a line pass no square is emptied before
/// <see cref="EndPass"/>, so every line test of the pass sees the board as it was when the pass began; only
/// lock strengths change at once, and a square where two cleared lines cross is hit by both.
/// </summary>
public sealed partial class BoardRules
{
    /// <summary>A lock of this kind keeps its row from ever being full.</summary>
    public static bool KeepsRowOpen(TypeTrap kind) => kind is TypeTrap.VerticalTrap or TypeTrap.NoDestTrap;

    /// <summary>A lock of this kind keeps its column from ever being full.</summary>
    public static bool KeepsColumnOpen(TypeTrap kind) => kind is TypeTrap.HorizontalTrap or TypeTrap.NoDestTrap;

    /// <summary>True when square (x, y) holds a lock that keeps its row (or column) from being full.</summary>
    public bool BlocksLine(int x, int y, bool row)
    {
        int i = At(x, y);
        return _content[i] == SquareContent.Lock && (row ? KeepsRowOpen(_kind[i]) : KeepsColumnOpen(_kind[i]));
    }

    /// <summary>Row y is full: every square taken, none by a lock that keeps a row open.</summary>
    public bool RowFull(int y)
    {
        for (int x = 0; x < Size; x++)
            if (IsEmpty(x, y) || BlocksLine(x, y, row: true)) return false;
        return true;
    }

    /// <summary>Column x is full: every square taken, none by a lock that keeps a column open.</summary>
    public bool ColumnFull(int x)
    {
        for (int y = 0; y < Size; y++)
            if (IsEmpty(x, y) || BlocksLine(x, y, row: false)) return false;
        return true;
    }

    /// <summary>
    /// One square of a cleared line: a lock loses one strength and stays while it has some; anything else
    /// (and a spent lock) is emptied when the pass ends. The square's ice goes too.
    /// </summary>
    public SquareHit ClearSquare(int x, int y)
    {
        int i = At(x, y);
        if (_content[i] == SquareContent.Empty) return default;
        bool isLock = _content[i] == SquareContent.Lock;
        if (isLock) _strength[i]--;
        int strength = _strength[i];
        bool stays = isLock && strength >= 1;
        RemoveIce(x, y);
        if (!stays) _clearing[i] = true;
        return new SquareHit(true, isLock, stays, strength);
    }

    /// <summary>The last step of a line pass: empties the squares that its clears took.</summary>
    public void EndPass()
    {
        for (int i = 0; i < _clearing.Length; i++)
        {
            if (!_clearing[i]) continue;
            _clearing[i] = false;
            Empty(i);
        }
    }

    /// <summary>Collects the first uncollected key of a row (or column); its index in the key list, or -1.</summary>
    public int CollectKey(bool row, int line)
    {
        var keys = row ? RowKeys : ColumnKeys;
        int j = keys.IndexOf(line);
        if (j >= 0) keys[j] = Collected;
        return j;
    }

    public bool AllKeysCollected => AllIn(RowKeys) && AllIn(ColumnKeys);

    private static bool AllIn(List<int> keys)
    {
        for (int i = 0; i < keys.Count; i++) if (keys[i] != Collected) return false;
        return true;
    }

    public bool IsKeyRow(int y) => RowKeys.Contains(y);
    public bool IsKeyColumn(int x) => ColumnKeys.Contains(x);

    /// <summary>
    /// Places a piece with its root on (x, y), which must fit: its cells enter the board, slide off ice and
    /// are eaten by destroy marks, then every full line is cleared.
    /// </summary>
    public PlaceOutcome Place(ReadOnlySpan<(int X, int Y)> cells, int x, int y)
    {
        foreach (var (dx, dy) in cells) PutCell(x + dx, y + dy);
        SlideIce();
        DestroyMarked();
        return ClearLines();
    }

    /// <summary>
    /// The next piece arrives at the spawn point: the game-end test, the ice slide, and the test again when a
    /// cell moved. True when the piece fits nowhere, which loses the level.
    /// </summary>
    public bool Arrive(ReadOnlySpan<(int X, int Y)> cells)
    {
        bool fits = FitsAnywhere(cells);
        bool moved = SlideIce();
        return !fits || (moved && !FitsAnywhere(cells));
    }

    /// <summary>The line pass: every full row and column is cleared, row n before column n, from 8 down to 0.</summary>
    public PlaceOutcome ClearLines()
    {
        var o = new PlaceOutcome();
        for (int n = Size - 1; n >= 0; n--)
        {
            if (RowFull(n)) ClearLine(n, row: true, ref o);
            if (ColumnFull(n)) ClearLine(n, row: false, ref o);
        }
        EndPass();
        return o;
    }

    /// <summary>Clears one line; a line that held no lock collects its key, and the last key wins.</summary>
    public void ClearLine(int line, bool row, ref PlaceOutcome o)
    {
        o.LinesCleared++;
        bool keyLine = row ? IsKeyRow(line) : IsKeyColumn(line);
        bool hadLock = false;
        for (int k = 0; k < Size; k++)
        {
            var hit = row ? ClearSquare(k, line) : ClearSquare(line, k);
            if (!hit.HadLock) continue;
            hadLock = true;
            o.LockHits++;
            if (keyLine) o.KeyLineLockHits++;
        }
        if (hadLock) return;
        if (CollectKey(row, line) >= 0) o.KeysCollected++;
        if (AllKeysCollected) o.Won = true;
    }

    /// <summary>Empty squares on the board.</summary>
    public int EmptyCount()
    {
        int n = 0;
        for (int i = 0; i < _content.Length; i++) if (_content[i] == SquareContent.Empty) n++;
        return n;
    }

    /// <summary>True when both boards hold the same squares, locks, ice, marks and keys.</summary>
    public bool SameAs(BoardRules o, out string difference)
    {
        difference = !_content.AsSpan().SequenceEqual(o._content) ? "the squares differ"
            : !_strength.AsSpan().SequenceEqual(o._strength) || !_kind.AsSpan().SequenceEqual(o._kind) ? "the locks differ"
            : !DestroyMarks.SequenceEqual(o.DestroyMarks) ? "the destroy marks differ"
            : !Ice.SequenceEqual(o.Ice) ? "the ice differs"
            : !RowKeys.SequenceEqual(o.RowKeys) || !ColumnKeys.SequenceEqual(o.ColumnKeys) ? "the keys differ"
            : "";
        return difference == "";
    }

    /// <summary>A text picture of the board, top row first: # cell, X/W/H/V/N locks, ~ ice, * destroy mark.</summary>
    public string Picture()
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = At(x, y);
                sb.Append(_content[i] switch
                {
                    SquareContent.Empty => IsIce(x, y) ? '~' : MarkAt(x, y) >= 0 ? '*' : '.',
                    SquareContent.Cell => '#',
                    _ => _kind[i] switch
                    {
                        TypeTrap.HorizontalTrap => 'H',
                        TypeTrap.VerticalTrap => 'V',
                        TypeTrap.NoDestTrap => 'N',
                        _ => _strength[i] > 1 ? 'W' : 'X',
                    },
                });
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
