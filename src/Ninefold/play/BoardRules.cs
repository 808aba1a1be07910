using System.Numerics;
using Ninefold.Levels;

namespace Ninefold.Play;

/// <summary>What stands on a square of the board.</summary>
public enum SquareContent : byte
{
    Empty,
    /// <summary>A cell of a placed piece.</summary>
    Cell,
    /// <summary>A lock obstacle, with its kind and strength.</summary>
    Lock,
}

/// <summary>What one placement did to the board, as the rules worked it out.</summary>
public struct PlaceOutcome
{
    public int KeysCollected;
    public int LinesCleared;
    public int LockHits;
    /// <summary>Lock hits on lines that carry a key.</summary>
    public int KeyLineLockHits;
    public bool Won;
}

/// <summary>One cell that slid off an ice square.</summary>
public readonly record struct IceSlide(int FromX, int FromY, int ToX, int ToY);

/// <summary>What a line clear or a booster did to one square.</summary>
public readonly record struct SquareHit(bool Occupied, bool HadLock, bool Stays, int Strength);

/// <summary>
/// The level's rules over plain data: the 9 × 9 squares with their cells and locks (kind and strength), the
/// ice squares, the destroy marks and the keys, and what placing, clearing and boosters do to them. No scene
/// objects: <see cref="GamePlay"/> asks these rules and shows their outcome, and the level bot plays on them.
/// Square (x, y) is x the column from the left, y the row from the bottom.
/// </summary>
public sealed partial class BoardRules
{
    public const int Size = 9;

    /// <summary>A collected key's entry, and "no line" where a line is asked for.</summary>
    public const int Collected = 99;

    private readonly SquareContent[] _content = new SquareContent[Size * Size];
    private readonly TypeTrap[] _kind = new TypeTrap[Size * Size];
    private readonly int[] _strength = new int[Size * Size];

    /// <summary>Squares of a line clear waiting to be emptied when the pass ends (<see cref="EndPass"/>).</summary>
    private readonly bool[] _clearing = new bool[Size * Size];

    /// <summary>The ice squares in the level's order, which is the slide order; a cleared line or a booster takes them.</summary>
    public List<Vector2> Ice { get; private set; } = new();

    /// <summary>The destroy marks on the board, in the order they were put down.</summary>
    public List<Vector2> DestroyMarks { get; private set; } = new();

    /// <summary>The row of each row key, in file order; <see cref="Collected"/> once collected.</summary>
    public List<int> RowKeys { get; private set; } = new();

    /// <summary>The column of each column key, in file order; <see cref="Collected"/> once collected.</summary>
    public List<int> ColumnKeys { get; private set; } = new();

    public static int At(int x, int y) => x * Size + y;

    public static bool OnBoard(int x, int y) => (uint)x < Size && (uint)y < Size;

    public SquareContent ContentAt(int x, int y) => _content[At(x, y)];
    public bool IsEmpty(int x, int y) => _content[At(x, y)] == SquareContent.Empty;
    public TypeTrap LockKind(int x, int y) => _kind[At(x, y)];
    public int Strength(int x, int y) => _strength[At(x, y)];

    /// <summary>A new level: every square empty, new empty ice, mark and key lists.</summary>
    public void Reset()
    {
        ClearSquares();
        Ice = new();
        DestroyMarks = new();
        RowKeys = new();
        ColumnKeys = new();
    }

    /// <summary>Empties every square (the win clears the board); the ice, marks and keys stay listed.</summary>
    public void ClearSquares()
    {
        Array.Clear(_content);
        Array.Clear(_kind);
        Array.Clear(_strength);
        Array.Clear(_clearing);
    }

    public void CopyFrom(BoardRules o)
    {
        Array.Copy(o._content, _content, _content.Length);
        Array.Copy(o._kind, _kind, _kind.Length);
        Array.Copy(o._strength, _strength, _strength.Length);
        Array.Copy(o._clearing, _clearing, _clearing.Length);
        Copy(o.Ice, Ice);
        Copy(o.DestroyMarks, DestroyMarks);
        Copy(o.RowKeys, RowKeys);
        Copy(o.ColumnKeys, ColumnKeys);
    }

    private static void Copy<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }

    public BoardRules Clone()
    {
        var b = new BoardRules();
        b.CopyFrom(this);
        return b;
    }

    /// <summary>A cell enters square (x, y), replacing whatever was there.</summary>
    public void PutCell(int x, int y) => Put(x, y, SquareContent.Cell, default, 0);

    /// <summary>A lock of <paramref name="kind"/> and <paramref name="strength"/> enters square (x, y).</summary>
    public void PutLock(int x, int y, TypeTrap kind, int strength) => Put(x, y, SquareContent.Lock, kind, strength);

    private void Put(int x, int y, SquareContent content, TypeTrap kind, int strength)
    {
        int i = At(x, y);
        _content[i] = content;
        _kind[i] = kind;
        _strength[i] = strength;
    }

    private void Empty(int i)
    {
        _content[i] = SquareContent.Empty;
        _kind[i] = default;
        _strength[i] = 0;
    }

    /// <summary>True when every cell (offsets from the root) lands on an empty square of the board with the root on (x, y).</summary>
    public bool Fits(ReadOnlySpan<(int X, int Y)> cells, int x, int y)
    {
        foreach (var (dx, dy) in cells)
        {
            int cx = x + dx, cy = y + dy;
            if (!OnBoard(cx, cy) || _content[At(cx, cy)] != SquareContent.Empty) return false;
        }
        return true;
    }

    /// <summary>The game-end test: true when the piece, in its turn, fits with its root on some square.</summary>
    public bool FitsAnywhere(ReadOnlySpan<(int X, int Y)> cells)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (Fits(cells, x, y)) return true;
        return false;
    }

    private static readonly (int dx, int dy)[] IceNeighbours = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>
    /// One slide step for every ice square, in the level's order: whatever stands on it (a cell or a lock)
    /// moves to the first neighbour, up, right, down, left, that is empty and not ice. True when one moved;
    /// each move is added to <paramref name="slides"/>.
    /// </summary>
    public bool SlideIce(List<IceSlide>? slides = null)
    {
        bool moved = false;
        for (int k = 0; k < Ice.Count; k++)
        {
            int x = (int)Ice[k].X, y = (int)Ice[k].Y;
            if (!OnBoard(x, y) || IsEmpty(x, y)) continue;
            foreach (var (dx, dy) in IceNeighbours)
            {
                int nx = x + dx, ny = y + dy;
                if (!OnBoard(nx, ny) || !IsEmpty(nx, ny) || IsIce(nx, ny)) continue;
                int from = At(x, y);
                Put(nx, ny, _content[from], _kind[from], _strength[from]);
                Empty(from);
                slides?.Add(new IceSlide(x, y, nx, ny));
                moved = true;
                break;
            }
        }
        return moved;
    }

    public bool IsIce(int x, int y)
    {
        var square = new Vector2(x, y);
        for (int i = 0; i < Ice.Count; i++)
            if (Platform.Mathx.SamePosition(Ice[i], square)) return true;
        return false;
    }

    /// <summary>Takes the ice of square (x, y) off the list; true when it had some.</summary>
    public bool RemoveIce(int x, int y)
    {
        var square = new Vector2(x, y);
        bool removed = false;
        for (int j = Ice.Count - 1; j >= 0; j--)
        {
            if (!Platform.Mathx.SamePosition(Ice[j], square)) continue;
            Ice.RemoveAt(j);
            removed = true;
        }
        return removed;
    }

    public void AddDestroyMark(int x, int y) => DestroyMarks.Add(new Vector2(x, y));

    /// <summary>
    /// The first destroy mark on square (x, y) destroys what stands there and goes with it. Returns the
    /// mark's index in <see cref="DestroyMarks"/> (before its removal), or -1 when nothing happened.
    /// </summary>
    public int DestroyAt(int x, int y)
    {
        int m = MarkAt(x, y);
        if (m < 0 || IsEmpty(x, y)) return -1;
        Empty(At(x, y));
        DestroyMarks.RemoveAt(m);
        return m;
    }

    /// <summary>Every destroy mark with something on its square destroys it (after a placement).</summary>
    public void DestroyMarked()
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                DestroyAt(x, y);
    }

    /// <summary>Takes the first destroy mark of square (x, y) off the board; its index, or -1 when there is none.</summary>
    public int TakeDestroyMark(int x, int y)
    {
        int m = MarkAt(x, y);
        if (m >= 0) DestroyMarks.RemoveAt(m);
        return m;
    }

    private int MarkAt(int x, int y)
    {
        var square = new Vector2(x, y);
        for (int m = 0; m < DestroyMarks.Count; m++)
            if (Platform.Mathx.SamePosition(DestroyMarks[m], square)) return m;
        return -1;
    }

    /// <summary>
    /// A hammer or bomb on square (x, y): a cell goes; a lock loses one strength (an indestructible one none)
    /// and goes once it has none left.
    /// </summary>
    public SquareHit HitByBooster(int x, int y)
    {
        int i = At(x, y);
        if (_content[i] == SquareContent.Empty) return default;
        bool isLock = _content[i] == SquareContent.Lock;
        if (isLock && _kind[i] != TypeTrap.NoDestTrap) _strength[i]--;
        int strength = _strength[i];
        bool stays = isLock && strength >= 1;
        if (!stays) Empty(i);
        return new SquareHit(true, isLock, stays, strength);
    }
}
