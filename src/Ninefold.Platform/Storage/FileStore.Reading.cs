using System.Text.Json;

namespace Ninefold.Platform;

public sealed partial class FileStore
{
    /// <summary>True when the file was read (single bad entries skipped and logged); false with a null problem when it does not exist.</summary>
    private bool TryRead(string path, out string? problem)
    {
        if (!SafeFile.TryRead(path, SafeFile.MaxBytes, out var bytes, out problem)) return false;
        var skipped = new List<string>();
        var notText = new List<string>();
        problem = Parse(bytes, out var ints, out var strings, skipped, notText);
        if (problem != null) return false;
        Ints.Clear();
        Strings.Clear();
        foreach (var kv in ints) Ints[kv.Key] = kv.Value;
        foreach (var kv in strings) Strings[kv.Key] = kv.Value;
        _goodBytes = bytes;
        var notes = new List<string>(2);
        if (skipped.Count > 0) notes.Add($"{skipped.Count} entries of the wrong type skipped ({Names(skipped)})");
        if (notText.Count > 0) notes.Add($"{notText.Count} entries that are not valid text skipped ({Names(notText)})");
        if (notes.Count > 0) Services.Log.Write($"settings file '{path}': {string.Join("; ", notes)}");
        return true;
    }

    private static string Names(List<string> names) =>
        string.Join(", ", names.Take(5)) + (names.Count > 5 ? $" and {names.Count - 5} more" : "");

    /// <summary>The entries of a store file, or the one-line reason the file as a whole is unusable.</summary>
    private static string? Parse(byte[] bytes, out Dictionary<string, int> ints, out Dictionary<string, string> strings,
                                 List<string> skipped, List<string> notText)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        if (json.Length == 0) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            JsonElement? intsMember = null, stringsMember = null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in root.EnumerateObject())
            {
                if (!seen.Add(m.Name)) return $"member '{m.Name}' appears twice";
                if (m.Name == "ints") intsMember = m.Value;
                else if (m.Name == "strings") stringsMember = m.Value;
            }
            if (intsMember is not { ValueKind: JsonValueKind.Object } i) return "'ints' is missing or not an object";
            if (stringsMember is not { ValueKind: JsonValueKind.Object } s) return "'strings' is missing or not an object";
            foreach (var p in i.EnumerateObject())
            {
                if (ReadName(p) is not { } name) { notText.Add(UnreadableName); continue; }
                if (ints.ContainsKey(name)) return $"entry '{name}' appears twice";
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) ints[name] = v;
                else skipped.Add(name);
            }
            foreach (var p in s.EnumerateObject())
            {
                if (ReadName(p) is not { } name) { notText.Add(UnreadableName); continue; }
                if (strings.ContainsKey(name) || ints.ContainsKey(name)) return $"entry '{name}' appears twice";
                if (p.Value.ValueKind != JsonValueKind.String) skipped.Add(name);
                else if (ReadString(p.Value) is { } v) strings[name] = v;
                else notText.Add(name);
            }
            if (ints.Count == 0 && strings.Count == 0) return "it holds no entries";
            return null;
        }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }
        catch (ArgumentException e) { return "not valid text: " + e.Message; }
        // A section's own name written as half a character (see ReadName).
        catch (InvalidOperationException e) { return "not valid text: " + e.Message; }
    }

    /// <summary>How the log names a skipped entry whose name is not text.</summary>
    private const string UnreadableName = "one whose name is not text";

    // NOTE: an escape of half a character ("\ud800" alone) is valid JSON but no text; reading it throws.
    // Such a name or string skips its entry, as a value of the wrong type does.
    private static string? ReadName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    private static string? ReadString(JsonElement e)
    {
        try { return e.GetString() ?? ""; }
        catch (InvalidOperationException) { return null; }
    }
}
