namespace Ninefold.Platform;

/// <summary>
/// A store in front of another one that holds back the per-frame writes until <see cref="Release"/>: the
/// host uses it so that nothing is written to the disk before the first frame is on screen. Reads and
/// changes go straight through; <see cref="FlushAndWait"/> (on exit) always writes.
/// </summary>
public sealed class DeferredStore : IPlainStore
{
    private readonly IPlainStore _under;

    public DeferredStore(IPlainStore under) => _under = under;

    /// <summary>True once writes go through.</summary>
    public bool Released { get; private set; }

    public IPlainStore Under => _under;

    /// <summary>Lets writes through from now on; changes made so far are written at the next flush.</summary>
    public void Release() => Released = true;

    public int GetInt(string name) => _under.GetInt(name);
    public void SetInt(string name, int value) => _under.SetInt(name, value);
    public string GetString(string name) => _under.GetString(name);
    public void SetString(string name, string value) => _under.SetString(name, value);
    public bool HasKey(string name) => _under.HasKey(name);
    public void DeleteKey(string name) => _under.DeleteKey(name);

    public void Flush()
    {
        if (Released) _under.Flush();
    }

    public void FlushAndWait() => _under.FlushAndWait();

    public SaveProblem? Problem => _under.Problem;
}
