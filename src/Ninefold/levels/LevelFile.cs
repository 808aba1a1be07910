using System.Collections.Immutable;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Where level files live, the element names they use, and the checked reader that turns a level file's text
/// into a <see cref="DataSave"/>.
/// </summary>
public static class LevelFile
{
    public const string Folder = "LevelsSetting";
    public const string NamePrefix = "Level_";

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
    public static readonly ImmutableArray<string> ElementNames = ImmutableArray.Create(
        KeyHorizontal, KeyVertikal, TrapLockX, TrapLockHor, TrapLockVer, TrapDestCell, TrapTwoLock, TrapLockNoDest, TrapIce);

    /// <summary>The resource path of level <paramref name="id"/>: "LevelsSetting/Level_" + id.</summary>
    public static string ResourcePath(int id) => Folder + "/" + NamePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The file name of level <paramref name="id"/>, with its extension: "Level_" + id + ".json".</summary>
    public static string FileName(int id) => NamePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";

    public static bool IsKnownElement(string name) => ElementNames.Contains(name);

    private static readonly HashSet<string> ReportedStrays = new(StringComparer.Ordinal);

    /// <summary>
    /// The number of levels: the consecutive level files Level_0.json, Level_1.json, ... of the level folder.
    /// Any other file there (a draft, a temporary file, a level after a gap) adds no level; each is logged
    /// once per run.
    /// </summary>
    public static int Count()
    {
        var files = Resources.FileNames(Folder);
        var present = new HashSet<string>(files, StringComparer.Ordinal);
        int n = 0;
        while (present.Contains(FileName(n))) n++;
        foreach (var file in files)
        {
            if (IsLevelFileBelow(file, n) || !ReportedStrays.Add(file)) continue;
            Services.Log.Write($"{Folder}: '{file}' is not one of the level files {FileName(0)} to {FileName(Math.Max(0, n - 1))} that follow on without a gap; it adds no level");
        }
        return n;
    }

    private static bool IsLevelFileBelow(string file, int n)
    {
        if (!file.StartsWith(NamePrefix, StringComparison.Ordinal) || !file.EndsWith(".json", StringComparison.Ordinal)) return false;
        var digits = file.AsSpan(NamePrefix.Length, file.Length - NamePrefix.Length - 5);
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            && id < n && FileName(id) == file;
    }

    /// <summary>Forgets which stray files were logged (a fresh run).</summary>
    internal static void ResetForTests() => ReportedStrays.Clear();

    /// <summary>
    /// Reads the level file of level <paramref name="id"/> from the resources and checks it as
    /// <see cref="Parse"/> does; a missing file is an error too. Never throws for bad content.
    /// </summary>
    public static bool TryLoad(int id, out DataSave? data, out string? error)
    {
        var path = ResourcePath(id);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            data = null;
            error = $"{path}: the level file is missing";
            return false;
        }
        return Parse(text, FileName(id), out data, out error);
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

            if (ReadInt(root, "totalBlock", out int total) is { } e1) return e1;
            if (ReadInt(root, "countMoves", out int moves) is { } e2) return e2;
            if (ReadArray(root, "nameBlock", out var names) is { } e3) return e3;
            if (ReadArray(root, "posX", out var xs) is { } e4) return e4;
            if (ReadArray(root, "posY", out var ys) is { } e5) return e5;

            if (moves < 0) return $"countMoves is {moves}, it must not be negative";
            if (total < 0) return $"totalBlock is {total}, it must not be negative";
            foreach (var (member, list) in new[] { ("nameBlock", names), ("posX", xs), ("posY", ys) })
            {
                int length = list.GetArrayLength();
                if (length < total) return $"totalBlock is {total} but {member} holds only {length}";
            }

            var result = new DataSave { countMoves = moves };
            for (int i = 0; i < total; i++)
            {
                var n = names[i];
                if (n.ValueKind != JsonValueKind.String) return $"nameBlock[{i}] must be a string, found {Describe(n.ValueKind)}";
                string name = n.GetString()!;
                if (ReadPosition(xs[i], "posX", i, out float x) is { } ex) return ex;
                if (ReadPosition(ys[i], "posY", i, out float y) is { } ey) return ey;
                bool usesX = name != KeyHorizontal && IsKnownElement(name);
                bool usesY = name != KeyVertikal && IsKnownElement(name);
                if (usesX && OffBoard(x)) return $"posX[{i}] of \"{name}\" is {Show(x)}, outside the board (0..8)";
                if (usesY && OffBoard(y)) return $"posY[{i}] of \"{name}\" is {Show(y)}, outside the board (0..8)";
                result.Add(name, x, y);
            }
            data = result;
            return null;
        }
    }

    // The loader rounds halves to even, so -0.5 and 8.5 still land on the board.
    private static bool OffBoard(float v)
    {
        float r = MathF.Round(v, MidpointRounding.ToEven);
        return r < 0f || r > 8f;
    }

    private static string? ReadInt(JsonElement root, string member, out int value)
    {
        value = 0;
        if (!root.TryGetProperty(member, out var e)) return $"member \"{member}\" is missing";
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value))
            return $"member \"{member}\" must be a whole number, found {Describe(e.ValueKind, e)}";
        return null;
    }

    private static string? ReadArray(JsonElement root, string member, out JsonElement array)
    {
        if (!root.TryGetProperty(member, out array)) return $"member \"{member}\" is missing";
        if (array.ValueKind != JsonValueKind.Array) return $"member \"{member}\" must be an array, found {Describe(array.ValueKind)}";
        return null;
    }

    private static string? ReadPosition(JsonElement e, string member, int index, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number) return $"{member}[{index}] must be a number, found {Describe(e.ValueKind)}";
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d)) return $"{member}[{index}] is {e.GetRawText()}, too large for a position";
        value = (float)d;
        return null;
    }

    private static string Show(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static string Describe(JsonValueKind kind, JsonElement? e = null) => kind switch
    {
        JsonValueKind.Number => e is { } n ? "the number " + n.GetRawText() : "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
