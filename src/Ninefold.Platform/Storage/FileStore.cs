using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// The plain store kept in one JSON file ("settings.json") under the data folder.
/// </summary>
/// <remarks>
/// Crash safety: a save writes the whole store to "settings.json.tmp" and forces it to the disk; the file it
/// replaces is written the same way as "settings.json.bak.tmp" and renamed over "settings.json.bak" (the
/// last good copy); only then is the new file renamed over "settings.json". A rename is atomic, so a process
/// killed at any moment leaves the old or the new main file, and the old or the new last good copy, each
/// whole. A file that does not read (not a regular file, over <see cref="SafeFile.MaxBytes"/>, not JSON, no
/// entries, a member or entry twice) is renamed "settings.json.broken-…" (kept for inspection), logged, and
/// the last good copy is used, or defaults when there is none. A single entry of the wrong type is skipped
/// and logged; the rest of the file is used.
/// A save that fails is logged once and tried again each second, the changes kept in memory; <see cref="Problem"/>
/// says why meanwhile, for the player's notice. A folder at one of the temporary names is stepped around
/// (another name is used), and one at "settings.json.bak" only costs the last good copy; a folder at
/// "settings.json" itself is left alone (it may hold anything), so nothing can be saved until it goes.
/// With <c>background</c> set, a flush hands a snapshot of the entries to a worker thread and returns at
/// once, so a save never holds up a frame; at most one write is under way, and the next flush after it
/// writes whatever changed meanwhile.
/// </remarks>
public sealed partial class FileStore : MemoryStore
{
    public const string FileName = "settings.json";
    private readonly string _path;
    private readonly bool _background;
    private long _retryAfterTicks;

    /// <summary>The bytes of the main file as this store last read or wrote it; they become the last good copy.</summary>
    private byte[]? _goodBytes;
    private bool _failureLogged;
    private Task<Exception?>? _writing;

    /// <summary>Set by a write that could not keep the last good copy (a folder at its name); logged once on the frame thread.</summary>
    private string? _goodCopyBlocked;
    private bool _goodCopyLogged;

    public FileStore(string folder, bool background = false)
    {
        Folder = folder;
        _background = background;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }
    public string FilePath => _path;

    public override SaveProblem? Problem => _problem;
    private SaveProblem? _problem;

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
            return;
        }
        if (problem != null)
        {
            var stamp = _path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            var aside = stamp;
            // A file broken earlier in the same second is kept too.
            for (int n = 2; File.Exists(aside); n++) aside = stamp + "-" + n;
            try
            {
                File.Move(_path, aside, overwrite: false);
                Services.Log.Write($"settings file '{_path}' is unreadable ({problem}); set aside as '{aside}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Services.Log.Write($"settings file '{_path}' is unreadable ({problem}); left in place, it could not be moved ({e.Message})");
            }
            // Known at once: no save can replace a folder. Saves are tried from the start, so that the notice
            // goes as soon as the folder does.
            if (Directory.Exists(_path))
            {
                _problem = new SaveProblem(SaveTrouble.FolderInTheWay, _path, problem);
                Dirty = true;
            }
        }
        var backup = _path + ".bak";
        if (File.Exists(backup) || Directory.Exists(backup))
        {
            if (TryRead(backup, out var backupProblem))
            {
                Services.Log.Write($"settings restored from the last good copy '{backup}'");
                // The main file is not the one read: it must not become the last good copy.
                _goodBytes = null;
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

    public override void Flush()
    {
        if (_writing != null)
        {
            if (!_writing.IsCompleted) return;
            Finish(_writing.Result);
            _writing = null;
        }
        if (!Dirty) return;
        if (_retryAfterTicks != 0 && Environment.TickCount64 < _retryAfterTicks) return;
        var snapshot = Snapshot();
        Dirty = false;
        if (_background) _writing = Task.Run(() => Write(snapshot));
        else Finish(Write(snapshot));
    }

    /// <summary>Waits for a write under way, then writes what is still pending, before returning.</summary>
    public override void FlushAndWait()
    {
        if (_writing != null)
        {
            Finish(_writing.Result);
            _writing = null;
        }
        if (!Dirty) return;
        var snapshot = Snapshot();
        Dirty = false;
        Finish(Write(snapshot));
    }

    private void Finish(Exception? failure)
    {
        if (_goodCopyBlocked != null && !_goodCopyLogged)
        {
            Services.Log.Write($"the last good copy of the settings cannot be kept: '{_goodCopyBlocked}' is a folder; settings are still saved");
            _goodCopyLogged = true;
        }
        if (failure == null)
        {
            _retryAfterTicks = 0;
            if (_failureLogged) Services.Log.Write($"settings written to '{_path}' again");
            _failureLogged = false;
            _problem = null;
            return;
        }
        // Keep the changes in memory and try again a second later; nothing is lost while the game runs, and
        // the player is told (Problem) that it is not on the disk.
        Dirty = true;
        _retryAfterTicks = Environment.TickCount64 + 1000;
        _problem = Classify(failure);
        if (!_failureLogged) Services.Log.Write($"could not write settings to '{_path}': {failure.Message}; will retry each second");
        _failureLogged = true;
    }

    private SaveProblem Classify(Exception failure)
    {
        string detail = failure.Message;
        if (Directory.Exists(_path)) return new(SaveTrouble.FolderInTheWay, _path, detail);
        foreach (var usual in new[] { _path + TmpSuffix, _path + BackupSuffix + TmpSuffix })
            if (FreeName(usual) is var free && Directory.Exists(free)) return new(SaveTrouble.FolderInTheWay, usual, detail);
        if (failure is UnauthorizedAccessException) return new(SaveTrouble.NoPermission, Folder, detail);
        // ENOSPC on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        if (failure is IOException && (failure.HResult & 0xFFFF) is 28 or 0x70 or 0x27) return new(SaveTrouble.DiskFull, Folder, detail);
        return new(SaveTrouble.Other, Folder, detail);
    }

    /// <summary>The entries as they are now; copying them is all a background flush does on the frame thread.</summary>
    private (KeyValuePair<string, int>[] ints, KeyValuePair<string, string>[] strings) Snapshot() => (Ints.ToArray(), Strings.ToArray());

    private static byte[] Serialize((KeyValuePair<string, int>[] ints, KeyValuePair<string, string>[] strings) entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in entries.ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in entries.strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes one snapshot crash-safely; the failure, if any. Runs on the worker thread in background mode.</summary>
    private Exception? Write((KeyValuePair<string, int>[] ints, KeyValuePair<string, string>[] strings) entries)
    {
        try
        {
            var bytes = Serialize(entries);
            // The folder may have been taken away while the game ran; it is made again rather than a save lost.
            Directory.CreateDirectory(Folder);
            // Nothing can be renamed over a folder: fail before a file is written and forced to the disk in vain
            // (a retry comes every second for as long as the folder stays).
            if (Directory.Exists(_path)) throw new IOException($"a folder stands at '{_path}'");
            var tmp = FreeName(_path + TmpSuffix);
            WriteDurably(tmp, bytes);
            if (_goodBytes != null) KeepGoodCopy(_goodBytes);
            File.Move(tmp, _path, overwrite: true);
            _goodBytes = bytes;
            return null;
        }
        catch (Exception e)
        {
            // Handed back to the frame thread, which logs it and tries again later; a worker must not throw.
            return e;
        }
    }

    private const string TmpSuffix = ".tmp", BackupSuffix = ".bak";

    /// <summary>Writes the last good copy, unless a folder stands at its name: then the save goes on without it.</summary>
    private void KeepGoodCopy(byte[] good)
    {
        var backup = _path + BackupSuffix;
        if (Directory.Exists(backup))
        {
            _goodCopyBlocked = backup;
            return;
        }
        var backupTmp = FreeName(backup + TmpSuffix);
        WriteDurably(backupTmp, good);
        File.Move(backupTmp, backup, overwrite: true);
    }

    /// <summary>A temporary file's name: the usual one, or, when a folder stands there, the first of a few others without one.</summary>
    private static string FreeName(string usual)
    {
        if (!Directory.Exists(usual)) return usual;
        for (int n = 2; n <= 4; n++)
            if (!Directory.Exists(usual + "-" + n)) return usual + "-" + n;
        return usual;
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }
}
