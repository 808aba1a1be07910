using System.Numerics;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>The level editor's placing of an element: what it replaces, and where it may not go.</summary>
public sealed partial class SettingLevel
{
    /// <summary>
    /// Puts a following element on the board: an element already on its square (a row key on its row, a
    /// column key on its column, an obstacle on its square) goes, the new one is listed and becomes the last
    /// child of its container.
    /// </summary>
    private void Place(SceneObject element)
    {
        if (NeverCleared(element) is { } why)
        {
            Say(why.logged, problem: true, shown: why.shown);
            // A placed element that was picked up goes back where it was; a new one is dropped.
            if (_pickedFrom is { } from) element.Position = from;
            else
            {
                DiscardCurrent();
                return;
            }
        }
        else
        {
            for (int i = allTrap.Count - 1; i >= 0; i--)
            {
                if (!SameSpot(allTrap[i], element)) continue;
                Say($"{ElementLabels.Of(element.Name)} replaces the {ElementLabels.Of(allTrap[i].Name).ToLowerInvariant()} at {Square(element, logged: true)}",
                    shown: Filled(TextKeys.EditorReplaces, ElementLabels.Of(element.Name),
                                  ElementLabels.Of(allTrap[i].Name).ToLowerInvariant(), Square(element, logged: false)));
                Drop(allTrap[i]);
                allTrap.RemoveAt(i);
            }
        }
        // One element per spot keeps a level within LevelFile.MaxEntries: an obstacle per square, a key per row and column.
        _pickedFrom = null;
        allTrap.Add(element);
        element.SetParent(IsKey(element.Name) ? KeyAndLock : TrapObject, keepWorldPosition: true);
        unsaved = true;
        curTrap = null;
        KeyVertikal = KeyHorizontal = false;
    }

    /// <summary>
    /// Why <paramref name="element"/> may not go where it is: a stone (the indestructible lock) on the row of a
    /// row key or the column of a column key, or such a key on a stone's line, makes a line that can never be
    /// cleared, so the key could never be collected and the level never won. The log's fixed line and the
    /// line shown in the editor's language; none when it may go there.
    /// </summary>
    private (string logged, string shown)? NeverCleared(SceneObject element)
    {
        var (x, y) = SquareOf(element);
        foreach (var other in allTrap)
        {
            var (ox, oy) = SquareOf(other);
            string at = $"({ox}, {oy})";
            switch (element.Name, other.Name)
            {
                case (LevelFile.TrapLockNoDest, LevelFile.KeyHorizontal) when oy == y:
                    return ($"no indestructible lock on row {y}: that row could never be cleared, nor its key collected",
                            Refusal(TextKeys.EditorStoneOnKeyRow, y, ""));
                case (LevelFile.TrapLockNoDest, LevelFile.KeyVertikal) when ox == x:
                    return ($"no indestructible lock on column {x}: that column could never be cleared, nor its key collected",
                            Refusal(TextKeys.EditorStoneOnKeyColumn, x, ""));
                case (LevelFile.KeyHorizontal, LevelFile.TrapLockNoDest) when oy == y:
                    return ($"no row key on row {y}: the indestructible lock at {at} keeps that row from ever clearing",
                            Refusal(TextKeys.EditorKeyOnStoneRow, y, at));
                case (LevelFile.KeyVertikal, LevelFile.TrapLockNoDest) when ox == x:
                    return ($"no column key on column {x}: the indestructible lock at {at} keeps that column from ever clearing",
                            Refusal(TextKeys.EditorKeyOnStoneColumn, x, at));
            }
        }
        return null;
    }

    private static string Refusal(string key, int line, string square) => Filled(key, Number(line), square);

    private static bool SameSpot(SceneObject a, SceneObject b)
    {
        var (ax, ay) = SquareOf(a);
        var (bx, by) = SquareOf(b);
        return (a.Name, b.Name) switch
        {
            (LevelFile.KeyHorizontal, LevelFile.KeyHorizontal) => ay == by,
            (LevelFile.KeyVertikal, LevelFile.KeyVertikal) => ax == bx,
            _ => !IsKey(a.Name) && !IsKey(b.Name) && ax == bx && ay == by,
        };
    }

    internal static bool IsKey(string name) => name is LevelFile.KeyHorizontal or LevelFile.KeyVertikal;

    /// <summary>An element's board square: its world position rounded (halves to even).</summary>
    internal static (int x, int y) SquareOf(SceneObject o) => (Mathx.RoundToInt(o.Position.X), Mathx.RoundToInt(o.Position.Y));

    /// <summary>Where an element stands: its row or column for a key, its square otherwise (the log's words, or the table's).</summary>
    private static string Square(SceneObject o, bool logged)
    {
        var (x, y) = SquareOf(o);
        return o.Name switch
        {
            LevelFile.KeyHorizontal => logged ? $"row {y}" : Filled(TextKeys.EditorRow, Number(y)),
            LevelFile.KeyVertikal => logged ? $"column {x}" : Filled(TextKeys.EditorColumn, Number(x)),
            _ => $"({Number(x)}, {Number(y)})",
        };
    }
}
