namespace Ninefold.Server;

/// <summary>
/// The server hosted inside another program's process, as the game runs its own leaderboard: the address is
/// fixed at once, the server starts on a worker when <see cref="Launch"/> is called and is reached over HTTP
/// like any other. When it cannot start, <see cref="Ready"/> says so and one line goes to the log; the
/// program that hosts it goes on without it.
/// </summary>
/// <remarks>
/// NOTE: run as a process of its own, the same server loads a second runtime, its compiler and their code
/// beside the game's: about 70 MB, where hosted in the game's process it adds about 30.
/// </remarks>
public sealed class InProcessServer
{
    private readonly ServerOptions _options;
    private readonly string[] _args;
    private readonly string _label;
    private readonly Func<ServerOptions, ServerOptions>? _late;
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly object _gate = new();
    private Task? _starting;
    private RunningServer? _running;
    private bool _stopping;

    /// <param name="baseAddress">Where it listens, e.g. "http://127.0.0.1:40123".</param>
    /// <param name="options">How it runs; its <see cref="ServerOptions.Log"/> gets the server's lines and this class's.</param>
    /// <param name="contentRoot">The folder its files are looked for in (the host program's).</param>
    /// <param name="label">Begins this class's own log lines, e.g. "leaderboard: the game's own server".</param>
    /// <param name="late">Settles the options on the starting worker (what costs time to work out).</param>
    public InProcessServer(string baseAddress, ServerOptions options, string contentRoot, string label,
                           Func<ServerOptions, ServerOptions>? late = null)
    {
        BaseAddress = baseAddress;
        _options = options;
        _args = ["--urls", baseAddress, "--contentRoot", contentRoot];
        _label = label;
        _late = late;
    }

    /// <summary>Where the server listens (known before it starts).</summary>
    public string BaseAddress { get; }

    /// <summary>Completes with true once the server listens, false when it did not start or was stopped first; never faults.</summary>
    public Task<bool> Ready => _ready.Task;

    /// <summary>Starts the server on a worker; later calls, and calls after <see cref="Stop"/>, do nothing.</summary>
    public void Launch()
    {
        lock (_gate)
        {
            if (_starting != null || _stopping) return;
            _starting = Task.Run(StartAsync);
        }
    }

    private async Task StartAsync()
    {
        RunningServer server;
        try
        {
            server = await ServerApp.StartAsync(_late?.Invoke(_options) ?? _options, _args);
        }
        catch (Exception e)
        {
            Log($"{_label} did not start ({e.Message}); playing offline");
            _ready.TrySetResult(false);
            return;
        }
        lock (_gate)
        {
            if (!_stopping)
            {
                _running = server;
                _ready.TrySetResult(true);
                return;
            }
        }
        await server.StopAsync(TimeSpan.Zero);
        _ready.TrySetResult(false);
    }

    /// <summary>
    /// Stops the server, giving open requests at most <paramref name="limit"/>, and closes its store; a start
    /// still under way is waited for as long. Waiting posts give up.
    /// </summary>
    public void Stop(TimeSpan limit)
    {
        Task? starting;
        lock (_gate)
        {
            _stopping = true;
            starting = _starting;
        }
        _ready.TrySetResult(false);
        try { starting?.Wait(limit); }
        catch (AggregateException) { }
        RunningServer? running;
        lock (_gate) (running, _running) = (_running, null);
        if (running == null) return;
        try
        {
            if (!running.StopAsync(limit).Wait(limit + TimeSpan.FromSeconds(1)))
                Log($"{_label} did not stop in {limit.TotalMilliseconds:0} ms");
        }
        catch (AggregateException e)
        {
            Log($"{_label} stopped with an error: {e.InnerException?.Message}");
        }
    }

    private void Log(string line) => (_options.Log ?? Console.WriteLine)(line);
}
