using System.Globalization;
using Ninefold.Display;
using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Texts;

namespace Ninefold.Editor;

/// <summary>The level editor's move limit, star thresholds, file name, and saving and loading level files.</summary>
public sealed partial class SettingLevel
{
    public const string LogSaved = "Сохранено... ";
    public const string LogNotFound = "Настройки уровня не найдены!";

    /// <summary>Proposes the next free level name: "Level_" + the number of levels.</summary>
    public void GetNameLevel() => nameLevel.SetText(LevelFile.NamePrefix + LevelFile.Count().ToString(CultureInfo.InvariantCulture));

    /// <summary>Refreshes the star thresholds when the move limit changed: three stars up to n / 3, two up to n − n / 3, one beyond n.</summary>
    public void CalculationMoves()
    {
        var s = InputCountMove.text;
        if (s.Length == 0) return;
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        if (n == tempCountMove) return;
        tempCountMove = n;
        if (n < LevelFile.MinMoves || n > LevelFile.MaxMoves)
        {
            TextStar1.text = textStar2.text = textStar3.text = "–";
            ShowStarRules(null);
            SayMovesRefused();
            return;
        }
        int a = LevelRules.ThirdStarMoves(n);
        textStar3.text = a.ToString(CultureInfo.InvariantCulture);
        textStar2.text = (n - a).ToString(CultureInfo.InvariantCulture);
        TextStar1.text = ">" + n.ToString(CultureInfo.InvariantCulture);
        ShowStarRules(n);
    }

    /// <summary>The line under each star chip, saying what its number is (hidden while the limit is refused).</summary>
    public Text? starRule3, starRule2, starRule1;

    /// <summary>
    /// Says under the chips what the level screen will do with a limit of <paramref name="limit"/> moves, by the
    /// game's own rule: the third star goes with move n / 3 (at once below 3), the second once no move is left
    /// (with move n), the first stays.
    /// </summary>
    private void ShowStarRules(int? limit)
    {
        if (starRule3 == null || starRule2 == null || starRule1 == null) return;
        foreach (var t in new[] { starRule3, starRule2, starRule1 }) t.Owner.SetActive(limit != null);
        if (limit is not int n) return;
        int a = LevelRules.ThirdStarMoves(n);
        Rule(starRule3, a == 0 ? LocalizationText.GetText(TextKeys.StarRuleThirdAtOnce) : Filled(TextKeys.StarRuleThird, a));
        // Moves left after the third star went, down to the last one that keeps the second.
        Rule(starRule2, Filled(TextKeys.StarRuleSecond, n - a));
        Rule(starRule1, Filled(TextKeys.StarRuleFirst, n));
    }

    /// <summary>A rule under its chip, broken into lines of the chip's width rather than shrunk to one.</summary>
    private static void Rule(Text t, string text) =>
        t.text = TextFit.Wrap(text, t.Owner.GetComponent<UiRect>()!.Size.X, t.FontSize, t.Bold);

    private static string Filled(string key, int number) => Filled(key, number.ToString(CultureInfo.InvariantCulture));

    /// <summary>The table's text for <paramref name="key"/> with <paramref name="parts"/> in its {0}, {1}, … places.</summary>
    internal static string Filled(string key, params string[] parts)
    {
        var text = LocalizationText.GetText(key);
        for (int i = 0; i < parts.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", parts[i], StringComparison.Ordinal);
        return text;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void SayMovesRefused() =>
        Say($"the move limit must be a whole number from {LevelFile.MinMoves} to {LevelFile.MaxMoves}", problem: true,
            shown: Filled(TextKeys.EditorMovesRefused, Number(LevelFile.MinMoves), Number(LevelFile.MaxMoves)));

    /// <summary>The move limit typed, or none (with the reason shown) when it is not 1..999.</summary>
    private int? MoveLimit()
    {
        if (int.TryParse(InputCountMove.text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && n >= LevelFile.MinMoves && n <= LevelFile.MaxMoves)
            return n;
        SayMovesRefused();
        return null;
    }

    /// <summary>
    /// The id in a typed level name, or none (with the reason shown). Only "Level_" + a plain non-negative number
    /// is a name; saving accepts ids up to one past the last level, loading only the levels there are.
    /// </summary>
    private int? LevelIdOf(string name, bool forSave)
    {
        int count = LevelFile.Count();
        if (LevelFile.LevelId(name + LevelFile.Extension) is not int id)
        {
            Say($"'{name}' is not a level name: use {LevelFile.NamePrefix} and a number, e.g. {LevelFile.NamePrefix}{count}", problem: true,
                shown: Filled(TextKeys.EditorNotALevelName, $"'{name}'", LevelFile.NamePrefix + Number(count)));
            return null;
        }
        if (forSave && id > count)
        {
            Say($"levels run from {LevelFile.NamePrefix}0 without a gap: the next new one is {LevelFile.NamePrefix}{count}", problem: true,
                shown: Filled(TextKeys.EditorNameGap, LevelFile.NamePrefix + "0", LevelFile.NamePrefix + Number(count)));
            return null;
        }
        return id;
    }

    /// <summary>The level as it stands: the keys in placing order, then the other elements; squares rounded and kept on the board.</summary>
    public DataSave BuildLevel(int moves)
    {
        var data = new DataSave { countMoves = moves };
        foreach (var container in new[] { KeyAndLock, TrapObject })
        {
            foreach (var element in container.Children)
            {
                if (!element.Exists || element.MarkedForRemoval) continue;
                var (x, y) = SquareOf(element);
                data.Add(element.Name, Math.Clamp(x, 0, 8), Math.Clamp(y, 0, 8));
            }
        }
        return data;
    }

    /// <summary>Writes the level file named in <see cref="nameLevel"/> into the levels folder; the scene's content stays as it is.</summary>
    public void ButtonSaveLevel()
    {
        string name = nameLevel.text;
        if (LevelIdOf(name, forSave: true) is not int id) return;
        if (MoveLimit() is not int moves) return;
        var dir = LevelFolders.WriteDirectory;
        if (dir == null)
        {
            Say("no levels folder was chosen; nothing saved", problem: true, shown: Filled(TextKeys.EditorNoFolder));
            return;
        }
        var path = Path.GetFullPath(Path.Combine(dir, LevelFile.FileName(id)));
        if (!string.Equals(Path.GetDirectoryName(path), Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            Say($"'{name}' would be saved outside the levels folder; nothing saved", problem: true,
                shown: Filled(TextKeys.EditorOutsideFolder, $"'{name}'"));
            return;
        }
        string json = BuildLevel(moves).ToJson();
        try
        {
            Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Say($"could not save {name} in '{dir}': {e.Message}; the level is still here, unsaved", problem: true,
                shown: Filled(TextKeys.EditorSaveFailed, name));
            return;
        }
        unsaved = false;
        // The log keeps its fixed line; the message line says it in the designer's language.
        Say(LogSaved + name, good: true, shown: Filled(TextKeys.EditorSaved, name));
    }

    /// <summary>Loads the level named in <see cref="nameLevel"/>; a missing or broken file changes nothing.</summary>
    public void ButtonLoadLevel()
    {
        string name = nameLevel.text;
        if (LevelIdOf(name, forSave: false) is not int id) return;
        var text = Resources.LoadFileText(LevelFile.Folder, LevelFile.FileName(id));
        if (text == null)
        {
            Say(LogNotFound, problem: true, shown: Filled(TextKeys.EditorNotFound, nameLevel.text));
            return;
        }
        if (!LevelFile.Parse(text, LevelFile.FileName(id), out var data, out var error))
        {
            Say("cannot load: " + error, problem: true, shown: Filled(TextKeys.EditorCannotLoad, name));
            return;
        }
        ButtonCleatAll();
        InputCountMove.SetText(data!.countMoves.ToString(CultureInfo.InvariantCulture));
        int skipped = 0;
        for (int i = 0; i < data.totalBlock; i++)
        {
            string element = data.nameBlock[i];
            if (!LevelFile.IsKnownElement(element)) { skipped++; continue; }
            // A row key's column and a column key's row mean nothing to the game; the editor keeps them at 0.
            int x = element == LevelFile.KeyHorizontal ? 0 : Mathx.RoundToInt(data.posX[i]);
            int y = element == LevelFile.KeyVertikal ? 0 : Mathx.RoundToInt(data.posY[i]);
            AddElement(element, x, y);
        }
        unsaved = false;
        Say($"loaded {name}: {allTrap.Count} elements, {data.countMoves} moves" +
            (skipped == 0 ? "" : skipped == 1 ? "; 1 entry of an unknown element left out" : $"; {skipped} entries of unknown elements left out"),
            good: true,
            shown: skipped == 0
                ? Filled(TextKeys.EditorLoaded, name, Number(allTrap.Count), Number(data.countMoves))
                : Filled(TextKeys.EditorLoadedSkipped, name, Number(allTrap.Count), Number(data.countMoves), Number(skipped)));
        if (LevelFile.LocksOnKeyLines(data, name) is { } warning)
            Say(warning, problem: true, shown: Filled(TextKeys.EditorStoneOnKeyLine, name));
    }

    /// <summary>Starts <see cref="CheckAllMove"/> (again from level 0 when it is running).</summary>
    public void ButtonCheckAllMove()
    {
        _checkAllMove?.Stop();
        _checkAllMove = StartRoutine(CheckAllMove());
    }

    private Routine? _checkAllMove;

    /// <summary>Lists the move limits of levels 0 to 99 in the log, one every 0.5 s, up to the first missing level.</summary>
    public IEnumerator<Wait> CheckAllMove()
    {
        for (int i = 0; i < 100; i++)
        {
            var text = Resources.LoadFileText(LevelFile.Folder, LevelFile.FileName(i));
            if (text == null) yield break;
            if (LevelFile.Parse(text, LevelFile.FileName(i), out var data, out var error))
                Say("id level: " + Number(i) + " | moves: " + Number(data!.countMoves),
                    shown: Filled(TextKeys.EditorMoveListLine, Number(i), Number(data.countMoves)));
            else
                Say("id level: " + Number(i) + " | " + error, problem: true, shown: Filled(TextKeys.EditorMoveListBroken, Number(i)));
            yield return Wait.Seconds(0.5f);
        }
    }
}
