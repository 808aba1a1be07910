/*
 * Implements the banner, interstitial and rewarded units as thin handles over the network that
 * created them. A unit holds its state, identifier and event handlers, while loading, showing and
 * closing run in the network, which writes the state back. The Raise methods are queued by the
 * network and run in DeliverEvents, so a unit's state has usually changed before its handlers hear
 * of it.
 */
using System.Numerics;

namespace Ninefold.Platform;

public sealed partial class SimulatedAdNetwork
{
    /// <summary>
    /// DueAt is a time on the network's own clock: a load asked at 10 s with a 1 s delay is due at
    /// 11. Advance skips a Held load, which then waits for FinishLoads.
    /// </summary>
    private sealed record PendingLoad(Unit Unit, AdRequest Request, double DueAt, bool Held);

    /// <summary>
    /// A load goes Idle, Loading, Loaded, or back to Idle on failure; a full-screen ad then goes
    /// Showing and Idle again. A banner stays Loaded while on screen, so it can be hidden and shown
    /// without another load.
    /// </summary>
    internal enum UnitState { Idle, Loading, Loaded, Showing, Destroyed }

    /// <summary>What the three kinds of unit share: state, identifier and the five common events.</summary>
    internal abstract class Unit
    {
        protected Unit(SimulatedAdNetwork network, AdFormat format, string unitId)
        {
            Network = network;
            Format = format;
            UnitId = unitId;
        }

        public SimulatedAdNetwork Network { get; }
        public AdFormat Format { get; }
        public string UnitId { get; protected set; }
        public UnitState State { get; set; }
        public AdOverlay? Overlay { get; set; }

        public event EventHandler<EventArgs>? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler<EventArgs>? OnAdOpening;
        public event EventHandler<EventArgs>? OnAdClosed;
        public event EventHandler<EventArgs>? OnAdLeavingApplication;

        public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
        public void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
        public void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
        public void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    internal sealed class BannerUnit : Unit, IBannerView
    {
        public BannerUnit(SimulatedAdNetwork n, string unitId, AdSize size, AdPosition position) : base(n, AdFormat.Banner, unitId)
        {
            Size = size;
            Position = position;
        }

        public AdSize Size { get; }
        public AdPosition Position { get; }

        public void LoadAd(AdRequest request)
        {
            // Network.Load does not turn away a destroyed unit, so this check is what keeps
            // Destroyed final.
            if (State != UnitState.Destroyed) Network.Load(this, request);
        }

        public void Show() => Network.ShowBanner(this, true);
        public void Hide() => Network.ShowBanner(this, false);

        public void Destroy()
        {
            State = UnitState.Destroyed;
            Network.Forget(this);
        }
    }

    internal sealed class InterstitialUnit : Unit, IInterstitialAd
    {
        public InterstitialUnit(SimulatedAdNetwork n, string unitId) : base(n, AdFormat.Interstitial, unitId) { }

        public void LoadAd(AdRequest request)
        {
            if (State != UnitState.Destroyed) Network.Load(this, request);
        }

        public bool IsLoaded() => State == UnitState.Loaded;

        /// <summary>
        /// The same value serves as length and close delay, so Progress reaches 1 just as the close
        /// control is offered.
        /// </summary>
        public void Show() => Network.Show(this, Network.Settings.InterstitialCloseAfter, Network.Settings.InterstitialCloseAfter);

        public void Destroy()
        {
            // Closing sets the state to Idle, which would bring a unit destroyed on screen back
            // into use.
            if (State == UnitState.Showing)
                throw new InvalidOperationException("an interstitial cannot be destroyed while it is on screen");
            State = UnitState.Destroyed;
            Network.Forget(this);
        }
    }

    internal sealed class RewardedUnit : Unit, IRewardBasedVideoAd
    {
        public RewardedUnit(SimulatedAdNetwork n) : base(n, AdFormat.RewardedVideo, "") { }

        public event EventHandler<EventArgs>? OnAdStarted;
        public event EventHandler<AdReward>? OnAdRewarded;

        public void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
        public void RaiseRewarded(AdReward reward) => OnAdRewarded?.Invoke(this, reward);

        public void LoadAd(AdRequest request, string unitId)
        {
            // Network.Load makes the same check, but here it must come before UnitId changes, or
            // an ad already loaded would take the new identifier.
            if (State is UnitState.Loading or UnitState.Loaded or UnitState.Showing) return;
            UnitId = unitId;
            Network.Load(this, request);
        }

        public bool IsLoaded() => State == UnitState.Loaded;

        // The video can be left at any time; leaving early forfeits the reward.
        public void Show() => Network.Show(this, Network.Settings.RewardedLength, 0f);
    }
}
