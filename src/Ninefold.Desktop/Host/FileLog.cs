using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The desktop log: every line goes to stderr and is appended to "ninefold.log" in the data folder. A log
/// that grew past a megabyte is moved aside to "ninefold.log.old" at start, so it never grows without bound.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "ninefold.log";
    private const long MaxBytes = 1 << 20;
    private readonly object _gate = new();
    private StreamWriter? _file;

    public FileLog(string folder)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > MaxBytes) File.Move(Path, Path + ".old", overwrite: true);
            _file = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ninefold: cannot write the log file '{Path}' ({e.Message}); logging to stderr only");
        }
    }

    public string Path { get; }

    /// <summary>Writes one line; safe from any thread.</summary>
    public void Write(string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ") + message;
        lock (_gate)
        {
            Console.Error.WriteLine(line);
            if (_file == null) return;
            try { _file.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _file = null;
                Console.Error.WriteLine($"ninefold: the log file '{Path}' stopped taking lines ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
