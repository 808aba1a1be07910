using Ninefold.Online;
using Ninefold.Platform;
using Ninefold.Shared;

namespace Ninefold.Desktop;

/// <summary>For the bench: keeps a few leader-list posts to the leaderboard in flight, frame after frame.</summary>
internal sealed class WebTraffic : IDisposable
{
    public const int Outstanding = 4;
    private readonly WebRequest?[] _slots = new WebRequest?[Outstanding];

    /// <summary>Replaces every finished post with a new one (call once per frame).</summary>
    public void Keep()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] is { IsDone: false }) continue;
            _slots[i]?.Dispose();
            _slots[i] = OnlineServices.Post(OnlineServices.LeaderboardBase, WirePath.Leaderboard, new WebForm().Add(WireField.Command, WireCommand.GetLeaders));
        }
    }

    public void Dispose()
    {
        foreach (var r in _slots) r?.Dispose();
    }
}
