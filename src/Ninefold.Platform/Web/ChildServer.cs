using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// A .NET server program run as a child process of the game: started through the dotnet host with its
/// arguments as a list (never through a shell), without a console window, its standard output and error
/// written to the log line by line. It counts as ready when it prints a line starting with the ready prefix.
/// Its standard input stays open while the game runs: the server is expected to stop when it closes, which
/// also happens when the game is killed. Stopping closes it and waits, then kills what is left.
/// </summary>
public sealed class ChildServer
{
    /// <summary>How long the server may take to print its ready line before it counts as not started.</summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    private readonly string _program;
    private readonly IReadOnlyList<string> _args;
    private readonly Func<IEnumerable<string>>? _lateArgs;
    private readonly string _readyPrefix;
    private readonly string _label;
    private readonly IReadOnlyDictionary<string, string> _environment;
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private Process? _process;
    private bool _stopping;
    private int _started;

    /// <param name="program">The server's dll.</param>
    /// <param name="args">Its arguments.</param>
    /// <param name="readyPrefix">The start of the line it prints once it serves.</param>
    /// <param name="label">Begins this class's own log lines, e.g. "leaderboard: the game's own server".</param>
    /// <param name="environment">Variables set for the child on top of the game's own.</param>
    /// <param name="lateArgs">More arguments, worked out on the starting worker when the child starts (after <paramref name="args"/>).</param>
    public ChildServer(string program, IReadOnlyList<string> args, string readyPrefix, string label,
                       IReadOnlyDictionary<string, string>? environment = null, Func<IEnumerable<string>>? lateArgs = null)
    {
        _lateArgs = lateArgs;
        _environment = environment ?? new Dictionary<string, string>();
        _program = program;
        _args = args;
        _readyPrefix = readyPrefix;
        _label = label;
    }

    /// <summary>Completes with true once the server printed its ready line, false when it did not start, died first or was stopped; never faults.</summary>
    public Task<bool> Ready => _ready.Task;

    /// <summary>The child's process id once started, else 0.</summary>
    public int ProcessId { get { lock (_gate) return _process?.Id ?? 0; } }

    /// <summary>True while the child runs.</summary>
    public bool Running { get { lock (_gate) return _process is { HasExited: false }; } }

    /// <summary>Starts the child on a worker thread (starting a process takes a few milliseconds); later calls do nothing.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _ = Task.Run(StartNow);
    }

    private void StartNow()
    {
        lock (_gate)
            if (_stopping) return;
        if (!File.Exists(_program))
        {
            NotStarted($"'{_program}' is missing");
            return;
        }
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(_program))!,
        };
        info.ArgumentList.Add(_program);
        foreach (var (name, value) in _environment) info.Environment[name] = value;
        foreach (var a in _args) info.ArgumentList.Add(a);
        if (_lateArgs != null)
            foreach (var a in _lateArgs()) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        process.Exited += (_, _) => Exited(process);
        lock (_gate)
        {
            if (_stopping)
            {
                _ready.TrySetResult(false);
                return;
            }
            try
            {
                process.Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                process.Dispose();
                NotStarted(e.Message);
                return;
            }
            _process = process;
            // Each of the child's outputs is read by a thread of its own, line by line as it comes.
            _readers = [ReadLines(process.StandardOutput, "server output"), ReadLines(process.StandardError, "server errors")];
        }
        _ = Task.Delay(StartLimit).ContinueWith(_ =>
        {
            if (_ready.Task.IsCompleted) return;
            NotStarted($"no answer in {StartLimit.TotalSeconds:0} s");
            Kill(process);
        }, TaskScheduler.Default);
    }

    private Thread[] _readers = [];

    private Thread ReadLines(StreamReader from, string name)
    {
        var thread = new Thread(() =>
        {
            try
            {
                while (from.ReadLine() is { } line) Line(line);
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    private void Line(string line)
    {
        Services.Log.Write(line);
        if (line.StartsWith(_readyPrefix, StringComparison.Ordinal)) _ready.TrySetResult(true);
    }

    private void Exited(Process process)
    {
        int code;
        try
        {
            Thread[] readers;
            lock (_gate)
            {
                if (_stopping) return;
                readers = _readers;
            }
            // The last lines it printed are read to the end before the exit is reported.
            process.WaitForExit();
            foreach (var reader in readers) reader.Join(ReadersLimit);
            code = process.ExitCode;
        }
        catch (InvalidOperationException) { return; }
        lock (_gate) if (_stopping) return;
        if (!_ready.Task.IsCompleted) NotStarted($"it ended with code {code}");
        else Services.Log.Write($"{_label} stopped (code {code}); playing offline");
    }

    private void NotStarted(string why)
    {
        if (_ready.TrySetResult(false)) Services.Log.Write($"{_label} did not start ({why}); playing offline");
    }

    /// <summary>
    /// Closes the child's standard input (it stops by itself then) and waits for it at most
    /// <paramref name="limit"/>; a child still running after that is killed. Waiting posts give up.
    /// </summary>
    public void Stop(TimeSpan limit)
    {
        Process? process;
        lock (_gate)
        {
            _stopping = true;
            process = _process;
        }
        _ready.TrySetResult(false);
        if (process == null) return;
        try
        {
            if (!process.HasExited)
            {
                try { process.StandardInput.Close(); }
                catch (IOException) { }
                if (!process.WaitForExit(limit))
                {
                    Services.Log.Write($"{_label} did not stop in {limit.TotalMilliseconds:0} ms; ending it");
                    Kill(process);
                }
            }
        }
        finally
        {
            process.Dispose();
        }
    }

    private static void Kill(Process process)
    {
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>How long an ended child's last lines may take to be read.</summary>
    private static readonly TimeSpan ReadersLimit = TimeSpan.FromSeconds(2);

    /// <summary>A loopback port that is free now (the server binds it a moment later).</summary>
    public static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The dotnet host that runs this program, else the one beside the runtime, else the one on the path.</summary>
    public static string DotnetHost()
    {
        var exe = Environment.ProcessPath;
        if (exe != null && Path.GetFileNameWithoutExtension(exe) == "dotnet") return exe;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/; the host sits in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(candidate) ? candidate : "dotnet";
    }
}
