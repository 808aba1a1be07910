using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Levels;

/// <summary>
/// Where level files live, the element names they use, and the checked reader that turns a level file's text
/// into a <see cref="DataSave"/>.
/// </summary>
public static partial class LevelFile
{
    public const string Folder = "LevelsSetting";
    public const string NamePrefix = "Level_";
    public const string Extension = ".json";

    /// <summary>Most obstacles a level may place: one per square of the board.</summary>
    public const int MaxObstacles = 81;

    /// <summary>Most entries a level may list: an obstacle on every square and a key for every row and column (keys take no square).</summary>
    public const int MaxEntries = MaxObstacles + 9 + 9;

    /// <summary>Smallest and largest move limit a level may set.</summary>
    public const int MinMoves = 1, MaxMoves = 999;

    public const string KeyHorizontal = "KeyHorizontal";
    public const string KeyVertikal = "KeyVertikal";
    public const string TrapLockX = "trapLockX";
    public const string TrapLockHor = "trapLockHor";
    public const string TrapLockVer = "trapLockVer";
    public const string TrapDestCell = "trapDestCell";
    public const string TrapTwoLock = "trapTwoLock";
    public const string TrapLockNoDest = "trapLockNoDest";
    public const string TrapIce = "trapIce";

    /// <summary>
    /// Every element name a level can use, in the order the loader matches them. Each is also the name of
    /// the template "TrapAndKey/" + name. Names are compared exactly; any other name is skipped by the loader.
    /// </summary>
    public static readonly IReadOnlyList<string> ElementNames = Array.AsReadOnly(LevelElements.All.Select(e => e.Name).ToArray());

    /// <summary>The resource path of level <paramref name="id"/>: "LevelsSetting/Level_" + id.</summary>
    public static string ResourcePath(int id) => Folder + "/" + NamePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The file name of level <paramref name="id"/>, with its extension: "Level_" + id + ".json".</summary>
    public static string FileName(int id) => NamePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + Extension;

    public static bool IsKnownElement(string name) => ElementNames.Contains(name);

    /// <summary>
    /// Reads the level file "Level_" + id + ".json" from the resources and checks it as <see cref="Parse"/>
    /// does; a missing file is an error too. Only that exact file is read: "Level_3.bak" never stands in for
    /// it. Never throws for bad content.
    /// </summary>
    public static bool TryLoad(int id, out DataSave? data, out string? error)
    {
        var text = Resources.LoadFileText(Folder, FileName(id));
        if (text == null)
        {
            data = null;
            error = $"{Folder}/{FileName(id)}: the level file is missing or cannot be read";
            return false;
        }
        return Parse(text, FileName(id), out data, out error);
    }

    /// <summary>The last note <see cref="Count"/> wrote about files it did not count; it is written once.</summary>
    private static string? _strayNote;

    internal static void ResetForTests() => _strayNote = null;

    /// <summary>
    /// The number of levels: the files "Level_0.json", "Level_1.json", ... present without a gap. Called by
    /// the menu and the level editor whenever they need the count. Any other file of the folder, and every
    /// level file after the first gap, is left out and named once in the log (again only when that changes).
    /// </summary>
    public static int Count()
    {
        var files = Resources.FileNames(Folder);
        var ids = new HashSet<int>();
        var stray = new List<string>();
        foreach (var f in files)
        {
            if (LevelId(f) is int id) ids.Add(id);
            else stray.Add(f);
        }
        int count = 0;
        while (ids.Contains(count)) count++;
        foreach (var id in ids.Where(i => i > count).Order()) stray.Add(FileName(id));
        if (stray.Count == 0) return count;
        string shown = string.Join(", ", stray.Take(5).Select(n => "'" + n + "'")) + (stray.Count > 5 ? $" and {stray.Count - 5} more" : "");
        string note = $"level files: {count} levels counted; not counted: {shown}"
                      + (ids.Count > count ? $" (level files must run from {FileName(0)} without a gap; {FileName(count)} is missing)" : "");
        if (note != _strayNote)
        {
            _strayNote = note;
            Services.Log.Write(note);
        }
        return count;
    }

    /// <summary>The id of a file named exactly "Level_" + id + ".json" (id written plainly: no sign, no leading 0), or none.</summary>
    public static int? LevelId(string fileName)
    {
        if (!fileName.StartsWith(NamePrefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(NamePrefix.Length, fileName.Length - NamePrefix.Length - Extension.Length);
        if (digits.Length == 0 || digits.Length > 6 || (digits[0] == '0' && digits.Length > 1)) return null;
        int id = 0;
        foreach (var c in digits)
        {
            if (c < '0' || c > '9') return null;
            id = id * 10 + (c - '0');
        }
        return id;
    }

    /// <summary>
    /// Parses and checks a level file's text. On success <paramref name="data"/> holds exactly
    /// <c>totalBlock</c> entries (entries beyond it are dropped unread) and the positions as written (not
    /// rounded). On failure <paramref name="data"/> is none and <paramref name="error"/> is one line naming
    /// <paramref name="fileName"/> and the fault. Unknown element names are not a fault.
    /// </summary>
    public static bool Parse(string text, string fileName, out DataSave? data, out string? error)
    {
        data = null;
        error = Check(text, out var parsed);
        if (error != null)
        {
            error = fileName + ": " + error;
            return false;
        }
        data = parsed;
        return true;
    }

    private static string? Check(string text, out DataSave? data)
    {
        data = null;
        if (OtherEncoding(text) is { } encoding) return $"the file is {encoding} text; a level file must be UTF-8";
        try
        {
            return CheckJson(text, out data);
        }
        catch (InvalidOperationException)
        {
            // A member's name written as half a character (see TextOf).
            return "not valid text: a name holds half a character (a lone \\uD800-\\uDFFF escape)";
        }
    }

    private static string? CheckJson(string text, out DataSave? data)
    {
        data = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return "not valid JSON (" + e.Message + ")";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the level must be a JSON object, found {Describe(root.ValueKind)}";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
                if (!seen.Add(member.Name)) return $"member \"{member.Name}\" appears more than once";

            if (ReadInt(root, "totalBlock", out int total) is { } e1) return e1;
            if (ReadInt(root, "countMoves", out int moves) is { } e2) return e2;
            if (ReadArray(root, "nameBlock", out var names) is { } e3) return e3;
            if (ReadArray(root, "posX", out var xs) is { } e4) return e4;
            if (ReadArray(root, "posY", out var ys) is { } e5) return e5;

            if (moves < MinMoves || moves > MaxMoves) return $"countMoves is {moves}, it must be {MinMoves}..{MaxMoves}";
            if (total < 0) return $"totalBlock is {total}, it must not be negative";
            if (total > MaxEntries) return $"totalBlock is {total}, a level holds at most {MaxEntries} entries";
            // Longer lists are fine: entries beyond totalBlock are never read (the file's size is capped where it is read).
            foreach (var (member, list) in new[] { ("nameBlock", names), ("posX", xs), ("posY", ys) })
            {
                int length = list.GetArrayLength();
                if (length < total) return $"totalBlock is {total} but {member} holds only {length}";
            }

            var result = new DataSave { countMoves = moves };
            if (ReadEntries(names, xs, ys, total, result) is { } entryError) return entryError;
            data = result;
            return null;
        }
    }

    /// <summary>Checks the first <paramref name="total"/> entries and adds them to <paramref name="result"/>; the first fault, or null.</summary>
    private static string? ReadEntries(JsonElement names, JsonElement xs, JsonElement ys, int total, DataSave result)
    {
        // What stands on each square so far: a square takes one element (a lock, or an ice or destroy mark).
        var onSquare = new Dictionary<(int, int), (string name, int index)>();
        for (int i = 0; i < total; i++)
        {
            var n = names[i];
            if (n.ValueKind != JsonValueKind.String) return $"nameBlock[{i}] must be a string, found {Describe(n.ValueKind)}";
            if (TextOf(n) is not { } name) return $"nameBlock[{i}] is not valid text: it holds half a character ({n.GetRawText()})";
            if (ReadPosition(xs[i], "posX", i, out float x) is { } ex) return ex;
            if (ReadPosition(ys[i], "posY", i, out float y) is { } ey) return ey;
            bool usesX = name != KeyHorizontal && IsKnownElement(name);
            bool usesY = name != KeyVertikal && IsKnownElement(name);
            if (usesX && OffBoard(x)) return $"posX[{i}] of \"{name}\" is {Show(x)}, outside the board (0..8)";
            if (usesY && OffBoard(y)) return $"posY[{i}] of \"{name}\" is {Show(y)}, outside the board (0..8)";
            if (usesX && usesY)
            {
                var square = (Mathx.RoundToInt(x), Mathx.RoundToInt(y));
                if (onSquare.TryGetValue(square, out var first))
                    return $"entry {i} (\"{name}\") and entry {first.index} (\"{first.name}\") are both on square {square}; a square takes one element";
                onSquare[square] = (name, i);
            }
            result.Add(name, x, y);
        }
        return null;
    }

    /// <summary>
    /// "UTF-16 (little-endian)" and the like when the text, read as UTF-8, is plainly a UTF-16 or UTF-32 file:
    /// its byte order mark came through as two replacement characters, or its first characters alternate
    /// with zeros (a JSON file starts with an ASCII character). None for anything else.
    /// </summary>
    private static string? OtherEncoding(string text)
    {
        var t = text.AsSpan();
        // Read as UTF-8, each byte of a byte order mark (FF FE or FE FF) comes through as U+FFFD.
        if (t.StartsWith("\0\0\uFFFD\uFFFD")) return "UTF-32 (big-endian)";
        bool mark = t.StartsWith("\uFFFD\uFFFD");
        if (mark) t = t[2..];
        if (mark && t.StartsWith("\0\0")) return "UTF-32 (little-endian)";
        if (t.Length >= 4 && t[0] != 0 && t[1] == 0 && t[2] == 0 && t[3] == 0) return "UTF-32 (little-endian)";
        if (t.Length >= 4 && t[0] == 0 && t[1] == 0 && t[2] == 0 && t[3] != 0) return "UTF-32 (big-endian)";
        if (t.Length >= 2 && t[0] != 0 && t[1] == 0) return "UTF-16 (little-endian)";
        if (t.Length >= 2 && t[0] == 0 && t[1] != 0) return "UTF-16 (big-endian)";
        return mark ? "UTF-16" : null;
    }

    /// <summary>
    /// One warning line when indestructible locks stand on the line of a key (a row key's row, a column key's
    /// column): that line can never be cleared, so the key can never be collected and the level never won.
    /// The format allows it, so the level still loads; none when there is no such lock.
    /// </summary>
    public static string? LocksOnKeyLines(DataSave data, string levelName)
    {
        var rows = new HashSet<int>();
        var columns = new HashSet<int>();
        for (int i = 0; i < data.totalBlock; i++)
        {
            if (data.nameBlock[i] == KeyHorizontal) rows.Add(Mathx.RoundToInt(data.posY[i]));
            else if (data.nameBlock[i] == KeyVertikal) columns.Add(Mathx.RoundToInt(data.posX[i]));
        }
        var found = new List<string>();
        for (int i = 0; i < data.totalBlock; i++)
        {
            if (data.nameBlock[i] != TrapLockNoDest) continue;
            int x = Mathx.RoundToInt(data.posX[i]), y = Mathx.RoundToInt(data.posY[i]);
            if (rows.Contains(y)) found.Add($"({x}, {y}) on the keyed row {y}");
            else if (columns.Contains(x)) found.Add($"({x}, {y}) on the keyed column {x}");
        }
        if (found.Count == 0) return null;
        return $"{levelName}: the indestructible lock{(found.Count > 1 ? "s" : "")} at {string.Join(", ", found)} can never be cleared, "
               + "so that key can never be collected and the level cannot be won";
    }
}
