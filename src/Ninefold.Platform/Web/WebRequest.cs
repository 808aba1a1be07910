namespace Ninefold.Platform;

/// <summary>
/// One form post in flight. A routine waits for it with <c>Wait.Request(request)</c> and owns it: it must
/// dispose the request on every path (a <c>using</c> inside the routine does it, also when the routine is
/// stopped with its scene). Disposing a request that has not completed cancels the transfer.
/// The outcome is set on the main thread, in the engine's delivery step, never from a background thread.
/// </summary>
public sealed class WebRequest : IAwaitable, IDisposable
{
    private Action? _cancel;

    public WebRequest(string url, WebForm form)
    {
        Url = url;
        Form = form;
    }

    public string Url { get; }
    public WebForm Form { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the transfer failed or the service answered with status 400 or above.</summary>
    public bool Failed => TransportError != null || Status >= 400;

    /// <summary>Why the transfer failed (no connection, time-out, reply too large...), or null.</summary>
    public string? TransportError { get; private set; }

    /// <summary>The HTTP status, 0 when there was no answer.</summary>
    public int Status { get; private set; }

    /// <summary>The reply text; empty until done and for a failed transfer.</summary>
    public string Text { get; private set; } = "";

    /// <summary>True once the owner disposed it.</summary>
    public bool Released { get; private set; }

    /// <summary>Set by the implementation: what disposing an unfinished request does.</summary>
    public void OnCancel(Action cancel) => _cancel = cancel;

    /// <summary>Main thread: the service answered.</summary>
    public void Complete(int status, string text)
    {
        if (IsDone || Released) return;
        Status = status;
        Text = text;
        IsDone = true;
        _cancel = null;
    }

    /// <summary>Main thread: the transfer failed.</summary>
    public void Fail(string error)
    {
        if (IsDone || Released) return;
        TransportError = error;
        IsDone = true;
        _cancel = null;
    }

    public void Dispose()
    {
        if (Released) return;
        Released = true;
        var cancel = _cancel;
        _cancel = null;
        cancel?.Invoke();
    }

    public override string ToString() =>
        !IsDone ? $"{Url} (waiting)" : TransportError != null ? $"{Url} failed: {TransportError}" : $"{Url} {Status}";
}

/// <summary>Posts forms to web services. The real one works in the background; tests script the replies.</summary>
public interface IWebForms : IDisposable
{
    /// <summary>Starts a post; its outcome reaches the request on a later frame.</summary>
    WebRequest Post(string url, WebForm form);
}

/// <summary>No network: every post fails at once ("offline"). The default until the host installs a real client.</summary>
public sealed class OfflineWebForms : IWebForms
{
    public WebRequest Post(string url, WebForm form)
    {
        var r = new WebRequest(url, form);
        r.Fail("offline");
        return r;
    }

    public void Dispose() { }
}
