using System.Numerics;

namespace Ninefold.Platform;

/// <summary>One frame's pointer-button change as <see cref="PointerButtonQueue.Next"/> hands it out.</summary>
/// <param name="Position">Where the pointer was when the change happened; none when it comes from polling.</param>
public readonly record struct PointerButtonStep(bool WentDown, bool WentUp, bool IsDown, Vector2? Position);

/// <summary>
/// The presses and releases of one pointer button as the window reports them between frames, handed to the
/// game one change per frame, so a click whose press and release fall between two frames is still a press in
/// one frame and a release in the next.
/// </summary>
/// <remarks>
/// Only changes are kept: a release while the button is already up (its press went to another window, or
/// came before the window listened) and a repeated press are dropped. When nothing is queued, the polled
/// state is followed, so a host without button events, or an event the window never sent, still ends in
/// the right state. The queue holds at most <see cref="Capacity"/> changes; a burst beyond that is dropped
/// whole and the polled state takes over once the queue has drained.
/// </remarks>
public sealed class PointerButtonQueue
{
    /// <summary>The most changes kept waiting (eight clicks).</summary>
    public const int Capacity = 16;

    private readonly (bool Down, Vector2 Position)[] _events = new (bool, Vector2)[Capacity];
    private int _head;
    private int _count;
    /// <summary>The button state the game has been handed so far.</summary>
    private bool _delivered;
    private bool _queuedState;

    /// <summary>Records a press (<paramref name="down"/>) or release at <paramref name="position"/>; called when the window reports it.</summary>
    public void Add(bool down, Vector2 position)
    {
        if (down == _queuedState || _count == Capacity) return;
        _events[(_head + _count) % Capacity] = (down, position);
        _count++;
        _queuedState = down;
    }

    /// <summary>
    /// The change for the frame about to be stepped: the oldest queued one, or else the step to
    /// <paramref name="polledDown"/> (the button as the window polled it) when that differs from what the game has.
    /// </summary>
    public PointerButtonStep Next(bool polledDown)
    {
        if (_count > 0)
        {
            var (down, position) = _events[_head];
            _head = (_head + 1) % Capacity;
            _count--;
            _delivered = down;
            return new PointerButtonStep(down, !down, down, position);
        }
        if (polledDown == _delivered) return new PointerButtonStep(false, false, _delivered, null);
        _delivered = _queuedState = polledDown;
        return new PointerButtonStep(polledDown, !polledDown, polledDown, null);
    }
}
