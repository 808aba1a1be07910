namespace Ninefold.Platform;

/// <summary>
/// The plain persistent key-value store of int32 and string entries by name. Reads of a missing name give
/// 0 or the empty string. Writes are kept in memory and reach the disk in one batch per frame
/// (<see cref="Flush"/>).
/// </summary>
public interface IPlainStore
{
    int GetInt(string name);
    void SetInt(string name, int value);
    string GetString(string name);
    void SetString(string name, string value);
    bool HasKey(string name);
    void DeleteKey(string name);

    /// <summary>Writes pending changes (or starts writing them); called by the engine at the end of every frame.</summary>
    void Flush();

    /// <summary>Writes pending changes and returns once they are on the disk; called by the host on exit.</summary>
    void FlushAndWait() => Flush();

    /// <summary>Why progress cannot be saved now, or none while saves succeed (a store that writes nowhere never fails).</summary>
    SaveProblem? Problem => null;
}

/// <summary>The entries of a store; shared by the in-memory and the file store.</summary>
public class MemoryStore : IPlainStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    /// <summary>Changed since the last successful flush.</summary>
    protected bool Dirty { get; set; }

    public int GetInt(string name) => Ints.TryGetValue(name, out var v) ? v : 0;

    public void SetInt(string name, int value)
    {
        Strings.Remove(name);
        if (Ints.TryGetValue(name, out var old) && old == value) return;
        Ints[name] = value;
        Dirty = true;
    }

    public string GetString(string name) => Strings.TryGetValue(name, out var v) ? v : "";

    public void SetString(string name, string value)
    {
        Ints.Remove(name);
        if (Strings.TryGetValue(name, out var old) && old == value) return;
        Strings[name] = value;
        Dirty = true;
    }

    public bool HasKey(string name) => Ints.ContainsKey(name) || Strings.ContainsKey(name);

    public void DeleteKey(string name)
    {
        if (Ints.Remove(name) | Strings.Remove(name)) Dirty = true;
    }

    public virtual void Flush() => Dirty = false;

    public virtual void FlushAndWait() => Flush();

    /// <summary>None: memory never fails; the file store says why its writes do.</summary>
    public virtual SaveProblem? Problem => null;

    public IReadOnlyDictionary<string, int> IntEntries => Ints;
    public IReadOnlyDictionary<string, string> StringEntries => Strings;
}
