using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// The plain store kept in one JSON file ("settings.json") under the data folder.
/// </summary>
/// <remarks>
/// Crash safety: a flush writes the whole store to "settings.json.tmp", forces it to the disk, copies the
/// current file to "settings.json.bak" (the last good copy) and renames the new file over the old one. A
/// rename is atomic, so a process killed at any moment leaves either the old or the new file in place.
/// A file that does not parse is renamed "settings.json.broken-…" (kept for inspection), logged, and the
/// last good copy is used, or defaults when there is none.
/// </remarks>
public sealed class FileStore : MemoryStore
{
    public const string FileName = "settings.json";
    private readonly string _path;
    private long _retryAfterTicks;

    /// <summary>The file on disk is one this store read or wrote; only such a file becomes the last good copy.</summary>
    private bool _mainIsGood;
    private bool _failureLogged;

    public FileStore(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath => _path;

    /// <summary>The user's data folder for the game: an explicit choice, NINEFOLD_DATA_DIR, or XDG_DATA_HOME/ninefold.</summary>
    public static string ResolveFolder(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var env = Environment.GetEnvironmentVariable("NINEFOLD_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Ninefold");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Ninefold");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "ninefold");
    }

    private void Load()
    {
        if (TryRead(_path, out var problem))
        {
            _mainIsGood = true;
            return;
        }
        if (problem != null)
        {
            var stamp = _path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            var aside = stamp;
            // A file broken earlier in the same second is kept too.
            for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n;
            try { File.Move(_path, aside, overwrite: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = _path; }
            Services.Log.Write($"settings file '{_path}' is unreadable ({problem}); set aside as '{aside}'");
        }
        var backup = _path + ".bak";
        if (File.Exists(backup))
        {
            if (TryRead(backup, out var backupProblem))
            {
                Services.Log.Write($"settings restored from the last good copy '{backup}'");
                Dirty = true;
                return;
            }
            Services.Log.Write($"last good copy '{backup}' is unreadable too ({backupProblem}); starting with default settings");
        }
        else if (problem != null)
        {
            Services.Log.Write("starting with default settings");
        }
    }

    /// <summary>True when the file was read; false with a null problem when it does not exist.</summary>
    private bool TryRead(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("ints", out var i))
            {
                if (i.ValueKind != JsonValueKind.Object) { problem = "'ints' is not an object"; return false; }
                foreach (var p in i.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    { problem = $"entry '{p.Name}' is not an int32"; return false; }
                    ints[p.Name] = v;
                }
            }
            if (root.TryGetProperty("strings", out var s))
            {
                if (s.ValueKind != JsonValueKind.Object) { problem = "'strings' is not an object"; return false; }
                foreach (var p in s.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) { problem = $"entry '{p.Name}' is not a string"; return false; }
                    strings[p.Name] = p.Value.GetString() ?? "";
                }
            }
            Ints.Clear();
            Strings.Clear();
            foreach (var kv in ints) Ints[kv.Key] = kv.Value;
            foreach (var kv in strings) Strings[kv.Key] = kv.Value;
            return true;
        }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        return false;
    }

    public override void Flush()
    {
        if (!Dirty) return;
        if (_retryAfterTicks != 0 && Environment.TickCount64 < _retryAfterTicks) return;
        try
        {
            WriteFile();
            Dirty = false;
            _retryAfterTicks = 0;
            if (_failureLogged) Services.Log.Write($"settings written to '{_path}' again");
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again a second later; nothing is lost while the game runs.
            _retryAfterTicks = Environment.TickCount64 + 1000;
            if (!_failureLogged) Services.Log.Write($"could not write settings to '{_path}': {e.Message}; will retry");
            _failureLogged = true;
        }
    }

    private void WriteFile()
    {
        var tmp = _path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs))
            {
                w.WriteStartObject();
                w.WriteStartObject("ints");
                foreach (var kv in Ints) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteStartObject("strings");
                foreach (var kv in Strings) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        if (_mainIsGood && File.Exists(_path)) File.Copy(_path, _path + ".bak", overwrite: true);
        File.Move(tmp, _path, overwrite: true);
        _mainIsGood = true;
    }
}
