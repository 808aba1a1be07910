using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// The line-clearing pass after each placed piece. No grid entry is emptied and no removed cell disappears
/// before the pass ends, so every test sees the board as it was when the pass began.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>Clears every full row and column (row n before column n, from 8 down to 0), then empties their squares.</summary>
    public void CheckForLines()
    {
        int lines = 0, squares = 0;
        Array.Clear(clearedRows);
        Array.Clear(clearedColumns);
        for (int n = height - 1; n >= 0; n--)
        {
            if (HasLineWidth(n))
            {
                DeleteLineWidth(n);
                clearedRows[n] = true;
                lines++;
            }
            if (HasLineHeight(n))
            {
                DeleteLineHeight(n);
                clearedColumns[n] = true;
                lines++;
            }
        }
        for (int k = 0; k < tempX.Count; k++)
        {
            bool seen = false;
            for (int j = 0; j < k && !seen; j++) seen = tempX[j] == tempX[k] && tempY[j] == tempY[k];
            if (!seen) squares++;
        }
        CheckArr();
        if (lines > 0)
        {
            lastClearLines = lines;
            lastClearSquares = squares;
            clearCount++;
        }
    }

    /// <summary>
    /// The last pass that cleared something, for the screen's feedback: its rows and columns, how many lines
    /// and how many squares were emptied (a square at a crossing once); <see cref="clearCount"/> counts such passes.
    /// </summary>
    public readonly bool[] clearedRows = new bool[9];
    public readonly bool[] clearedColumns = new bool[9];
    public int lastClearLines;
    public int lastClearSquares;
    public int clearCount;

    /// <summary>Row i is full by the rules: every square occupied, none by a lock that keeps a row from being full.</summary>
    public static bool HasLineWidth(int i) => gamePlay?.board.RowFull(i) == true;

    /// <summary>Column i is full by the rules: every square occupied, none by a lock that keeps a column from being full.</summary>
    public static bool HasLineHeight(int i) => gamePlay?.board.ColumnFull(i) == true;

    /// <summary>Clears row i: locks lose strength, ice marks under it go, cells are removed; a lock-free row advances the keys.</summary>
    public void DeleteLineWidth(int i)
    {
        myAudio.PlayOneShot(elementsUI.sndDelLine);
        bool lineHadLock = false;
        for (int x = 0; x < width; x++)
        {
            if (ClearSquare(x, i, rowClear: true)) lineHadLock = true;
        }
        if (!lineHadLock) CheckPerformance(i, 99);
    }

    /// <summary>Clears column i like a row, with effects on the ice marks and shorter-lived cell effects.</summary>
    public void DeleteLineHeight(int i)
    {
        myAudio.PlayOneShot(elementsUI.sndDelLine);
        bool lineHadLock = false;
        for (int y = 0; y < height; y++)
        {
            if (ClearSquare(i, y, rowClear: false)) lineHadLock = true;
        }
        if (!lineHadLock) CheckPerformance(99, i);
    }

    /// <summary>One square of a cleared line, as the rules clear it; true when it held a lock.</summary>
    private bool ClearSquare(int x, int y, bool rowClear)
    {
        var c = grid[x, y];
        if (c == null) return false;
        var hit = board.ClearSquare(x, y);
        if (hit.HadLock && c.GetComponent<Trap>() is { } trap)
        {
            trap.strengthBlock = hit.Strength;
            if (hit.Stays) trap.ChangeTexture();
        }
        // A row clear takes the ice mark without an effect, a column clear with one.
        RemoveIceMarks(new Vector2(x, y), withEffect: !rowClear);
        if (!hit.Stays)
        {
            Effect(new Vector3(x, y, 0), rowClear ? 2f : 1.5f);
            Scene.Remove(c);
            tempX.Add(x);
            tempY.Add(y);
        }
        return hit.HadLock;
    }

    /// <summary>Empties the squares whose cells the pass removed; the last step of the pass.</summary>
    public void CheckArr()
    {
        board.EndPass();
        for (int k = 0; k < tempX.Count; k++) grid[tempX[k], tempY[k]] = null;
        if (tempX.Count > 0)
        {
            tempX.Clear();
            tempY.Clear();
        }
    }

    /// <summary>Collects at most one row key of row posHor and one column key of column posVer (99 = none); the last key starts the win.</summary>
    public void CheckPerformance(int posHor, int posVer)
    {
        if (posHor != BoardRules.Collected) CollectKey(row: true, objsKeyHor, posHor);
        if (posVer != BoardRules.Collected) CollectKey(row: false, objsKeyVer, posVer);
        if (board.AllKeysCollected && !endGame)
            StartRoutine(EndGame());
    }

    private void CollectKey(bool row, SceneObject?[] markers, int line)
    {
        int j = board.CollectKey(row, line);
        if (j < 0) return;
        if (j < markers.Length && SceneObject.Alive(markers[j]))
        {
            markers[j]!.GetComponent<Animator>()?.Play(LookNames.Motion.Move);
            Scene.Remove(markers[j], 1.1f);
        }
    }
}
