namespace Ninefold.Platform;

/// <summary>A log for messages meant for developers.</summary>
public interface ILog
{
    void Write(string message);
}

/// <summary>Uniform random integers.</summary>
public interface IRandomSource
{
    /// <summary>An integer drawn uniformly from [min, max).</summary>
    int Range(int min, int max);
}

/// <summary>
/// Plays synthesized one-shot clips; it is handed only the clips to be heard (none while
/// <see cref="AudioListener.Pause"/> is set). Implementations stay silent when no audio device opened.
/// </summary>
public interface ISoundOutput
{
    /// <summary>A clip to be heard now.</summary>
    void Play(SoundClip clip);

    /// <summary>A clip played while all sound is paused (<see cref="AudioListener.Pause"/>): not heard.</summary>
    void Muted(SoundClip clip) { }
}

/// <summary>Opens an address with the system (the address is passed as one argument, never through a shell).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// The platform services the game reaches class-wide. The desktop host installs the real ones at start;
/// tests install recording ones through <see cref="Reset"/>.
/// </summary>
public static class Services
{
    public static IPlainStore Store { get; set; } = new MemoryStore();
    public static ISoundOutput Sound { get; set; } = new SilentSound();
    public static IRandomSource Random { get; set; } = new SharedRandom();
    public static ILog Log { get; set; } = new ConsoleLog();
    public static IUrlOpener Opener { get; set; } = new LoggingOpener();

    /// <summary>The ad network, which outlives scenes; none when ads are turned off.</summary>
    public static IAdNetwork? Ads { get; set; } = new SimulatedAdNetwork(AdNetworkSettings.ForTests);
    public static TextWriter StandardOutput { get; set; } = Console.Out;

    /// <summary>Form posts to web services; offline (every post fails) until the host installs a client.</summary>
    public static IWebForms Web { get; set; } = new OfflineWebForms();

    /// <summary>Text widths as drawn; the desktop host installs its font's.</summary>
    public static ITextMetrics TextMetrics { get; set; } = new FixedWidthMetrics();

    /// <summary>The local date; replaceable so that tests can choose the day.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Puts every service back to a fresh in-memory, silent, seeded form.</summary>
    public static void Reset(int seed = 1)
    {
        Store = new MemoryStore();
        Sound = new SilentSound();
        Random = new SharedRandom(seed);
        Log = new ConsoleLog();
        Opener = new LoggingOpener();
        Ads = new SimulatedAdNetwork(AdNetworkSettings.ForTests);
        StandardOutput = Console.Out;
        Web = new OfflineWebForms();
        TextMetrics = new FixedWidthMetrics();
        Now = () => DateTime.Now;
        AudioListener.Pause = false;
    }
}

public sealed class SharedRandom : IRandomSource
{
    private readonly Random _random;

    public SharedRandom() => _random = new Random();
    public SharedRandom(int seed) => _random = new Random(seed);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}

public sealed class ConsoleLog : ILog
{
    public void Write(string message) => Console.Error.WriteLine(message);
}

/// <summary>Keeps log lines in memory (tests read them).</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Write(string message) => Lines.Add(message);
}

public sealed class SilentSound : ISoundOutput
{
    public void Play(SoundClip clip) { }
}

/// <summary>
/// The one sound hook of the tests (installed as <see cref="Services.Sound"/>): the names of the clips heard
/// and of those played while sound was paused, each in order.
/// </summary>
public sealed class RecordingSound : ISoundOutput
{
    public List<string> Played { get; } = new();
    public List<string> MutedClips { get; } = new();
    public void Play(SoundClip clip) => Played.Add(clip.Name);
    public void Muted(SoundClip clip) => MutedClips.Add(clip.Name);
}

public sealed class LoggingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url)
    {
        Opened.Add(url);
        Services.Log.Write("open address: " + url);
    }
}
