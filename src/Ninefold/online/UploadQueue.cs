using Ninefold.Platform;
using Ninefold.Saves;

namespace Ninefold.Online;

/// <summary>
/// The score upload that is never lost. The best total waiting to be sent is kept in the save until the
/// service takes it; an upload refused for now (503, 429) or cut by a network fault is sent again after a
/// back-off that doubles from <see cref="FirstDelay"/> up to <see cref="LongestDelay"/>, each wait drawn
/// between half and one and a half times its step, so that many games turned away at once do not all come
/// back at once. The service keeps the best score it was sent, so sending one again is harmless.
/// Retries run in the menu scene's client and end with it; the next menu (after a restart too) sends what
/// the save still holds. An upload the service refuses for good (any other error status) is dropped.
/// </summary>
public sealed class UploadQueue
{
    /// <summary>Protected save entry: the best total waiting to be sent, 0 when none.</summary>
    public const string PendingKey = "uploadPending";

    public const float FirstDelay = 2f;
    public const float LongestDelay = 60f;

    private readonly Func<int, WebRequest> _post;
    private int? _pending;
    private bool _sending;
    private int _asked; // uploads asked for; one asked while a post is under way is sent after it (the name may have changed)

    /// <param name="post">Posts the upload of a total (with the coin balance and name at that moment).</param>
    public UploadQueue(Func<int, WebRequest> post) => _post = post;

    /// <summary>The total waiting to be sent, or -1; read from the save on first use.</summary>
    public int Pending
    {
        get
        {
            _pending ??= PlayerPrefsSafe.GetInt(PendingKey) is > 0 and var stored ? stored : -1;
            return _pending.Value;
        }
        private set
        {
            _pending = value;
            // A total of 0 has earned nothing that could be lost: it is retried but not kept.
            PlayerPrefsSafe.SetInt(PendingKey, Math.Max(0, value));
        }
    }

    /// <summary>
    /// Routine: adds <paramref name="score"/> to what waits (the larger total is kept) and, unless this
    /// queue's routine is already sending, sends until nothing waits. Its first post goes out at once.
    /// </summary>
    public IEnumerator<Wait> Send(int score)
    {
        if (score > Pending) Pending = score;
        _asked++;
        return Drain();
    }

    /// <summary>
    /// Routine: on the next frame, sends what the save holds from an earlier visit, if nothing is being sent
    /// (the menu's own upload of its total, started in the same frame, takes it along).
    /// </summary>
    public IEnumerator<Wait> Resume()
    {
        yield return Wait.NextFrame;
        using var drain = Drain();
        while (drain.MoveNext()) yield return drain.Current;
    }

    private IEnumerator<Wait> Drain()
    {
        if (_sending || Pending < 0) yield break;
        _sending = true;
        try
        {
            int failures = 0;
            while (Pending >= 0)
            {
                int score = Pending, asked = _asked;
                float retryIn;
                using (var request = _post(score))
                {
                    yield return Wait.Request(request);
                    if (!ShouldRetry(request))
                    {
                        if (request.Failed) Services.Log.Write($"leaderboard: the upload of {score} was refused ({Describe(request)}) and is dropped");
                        if (Pending == score && _asked == asked) Pending = -1;
                        failures = 0;
                        continue;
                    }
                    failures++;
                    retryIn = Delay(failures);
                    if (failures == 1) Services.Log.Write($"leaderboard: the upload of {score} did not arrive ({Describe(request)}); trying again");
                }
                yield return Wait.Seconds(retryIn);
            }
        }
        finally
        {
            _sending = false;
        }
    }

    /// <summary>Refused for now, never answered, or lost between a balancer and its servers: worth sending again later.</summary>
    public static bool ShouldRetry(WebRequest request) => request.TransportError != null || request.Status is 408 or 429 or 502 or 503 or 504
        // A captive portal's or a proxy's own page: the service was not reached.
        || (!request.Failed && ServiceReply.Foreign(request.Text) != null);

    /// <summary>The wait before the next try after <paramref name="failures"/> failures in a row, jitter included.</summary>
    public static float Delay(int failures)
    {
        float step = Math.Min(LongestDelay, FirstDelay * MathF.Pow(2, Math.Min(failures - 1, 16)));
        return step * (0.5f + Services.Random.Range(0, 1000) / 1000f);
    }

    private static string Describe(WebRequest r) =>
        r.TransportError ?? (!r.Failed && ServiceReply.Foreign(r.Text) is { } foreign ? "answered with " + foreign : "status " + r.Status);
}
