namespace Ninefold.Platform;

/// <summary>What a scripted service does with one post.</summary>
public readonly record struct ScriptedReply(int Status, string Text, string? Error, float Delay, bool Never)
{
    /// <summary>Status 200 with this text, after <paramref name="delay"/> seconds of game time.</summary>
    public static ScriptedReply Ok(string text, float delay = 0) => new(200, text, null, delay, false);

    public static ScriptedReply WithStatus(int status, string text = "", float delay = 0) => new(status, text, null, delay, false);

    /// <summary>A transport failure (no connection).</summary>
    public static ScriptedReply Failure(string error = "no connection", float delay = 0) => new(0, "", error, delay, false);

    /// <summary>The service never answers: the request waits until it is released.</summary>
    public static ScriptedReply Silent => new(0, "", null, 0, true);
}

/// <summary>
/// The web client for tests: records every post and answers from a script after a delay in game time.
/// Replies go through the engine's main-thread queue, like a real transfer finishing in the background.
/// </summary>
public sealed class ScriptedWebForms : IWebForms
{
    private readonly Engine _engine;
    private readonly Dictionary<string, ScriptedReply> _byCommand = new(StringComparer.Ordinal);
    private readonly List<(WebRequest request, ScriptedReply reply, double due)> _pending = new();
    private bool _pumpPosted;

    public ScriptedWebForms(Engine engine) => _engine = engine;

    /// <summary>Every post, in order.</summary>
    public List<WebRequest> Sent { get; } = new();

    /// <summary>The answer to posts whose "command" has no answer of its own (default: transport failure).</summary>
    public ScriptedReply Otherwise { get; set; } = ScriptedReply.Failure();

    /// <summary>Optional: decides the answer from the whole request; returning null falls back to the command table.</summary>
    public Func<WebRequest, ScriptedReply?>? Script { get; set; }

    public ScriptedWebForms Answer(string command, ScriptedReply reply)
    {
        _byCommand[command] = reply;
        return this;
    }

    /// <summary>The posts with this "command" field.</summary>
    public List<WebRequest> Commands(string command) => Sent.FindAll(r => r.Form["command"] == command);

    /// <summary>Posts the owner has not released yet.</summary>
    public int Unreleased => Sent.Count(r => !r.Released);

    public WebRequest Post(string url, WebForm form)
    {
        var request = new WebRequest(url, form);
        Sent.Add(request);
        var reply = Script?.Invoke(request)
                    ?? (form["command"] is { } c && _byCommand.TryGetValue(c, out var r) ? r : Otherwise);
        if (!reply.Never)
        {
            _pending.Add((request, reply, _engine.TimeExact + reply.Delay));
            PostPump();
        }
        return request;
    }

    private void PostPump()
    {
        if (_pumpPosted) return;
        _pumpPosted = true;
        _engine.Post(Pump);
    }

    /// <summary>Runs in the delivery step of a frame: hands over the replies that are due.</summary>
    private void Pump()
    {
        _pumpPosted = false;
        double now = _engine.TimeExact + 1e-6;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (request, reply, due) = _pending[i];
            if (due > now && !request.Released) continue;
            _pending.RemoveAt(i--);
            if (reply.Error != null) request.Fail(reply.Error);
            else request.Complete(reply.Status, reply.Text);
        }
        if (_pending.Count > 0) PostPump();
    }

    public void Dispose() => _pending.Clear();
}
