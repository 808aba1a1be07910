namespace Ninefold.Platform;

/// <summary>
/// A store that reads through to another one and keeps every change to itself: writes and deletes live in
/// memory and <see cref="Flush"/> writes nothing. Look-check runs (a panel opened for a screenshot) play on
/// it, so they see the player's progress but can never change it.
/// </summary>
public sealed class ScratchStore : IPlainStore
{
    private readonly IPlainStore _under;
    private readonly MemoryStore _changes = new();
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);

    public ScratchStore(IPlainStore under) => _under = under;

    public int GetInt(string name) =>
        _changes.HasKey(name) ? _changes.GetInt(name) : _deleted.Contains(name) ? 0 : _under.GetInt(name);

    public string GetString(string name) =>
        _changes.HasKey(name) ? _changes.GetString(name) : _deleted.Contains(name) ? "" : _under.GetString(name);

    public bool HasKey(string name) => _changes.HasKey(name) || (!_deleted.Contains(name) && _under.HasKey(name));

    public void SetInt(string name, int value)
    {
        _deleted.Remove(name);
        _changes.SetInt(name, value);
    }

    public void SetString(string name, string value)
    {
        _deleted.Remove(name);
        _changes.SetString(name, value);
    }

    public void DeleteKey(string name)
    {
        _changes.DeleteKey(name);
        _deleted.Add(name);
    }

    /// <summary>Nothing reaches the store underneath.</summary>
    public void Flush() { }
}
