using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Clips its object's subtree to the object's rectangle: nothing outside it is drawn or takes the pointer.</summary>
public sealed class Mask : Component
{
}

/// <summary>
/// A vertical scroll view. Its object is the viewport (a rectangle with a <see cref="Mask"/>); <see cref="Content"/>
/// is a child anchored at the viewport's top whose rectangle height is the scrolled length. The content moves
/// with the mouse wheel while the pointer is over the viewport, and follows the pointer when it is dragged
/// (a press that moves further than <see cref="DragThreshold"/> becomes a drag and clicks nothing), gliding on
/// briefly after it is let go. Distances are reference pixels; <see cref="Position"/> 0 shows the content's top.
/// </summary>
public sealed class ScrollRect : Component, IFrameStep
{
    /// <summary>The scrolled object: a child of the viewport with a <see cref="UiRect"/>.</summary>
    public SceneObject? Content;

    /// <summary>
    /// An optional scroll bar thumb: a child of the viewport whose rectangle is kept along the viewport's right
    /// edge, as long as the visible share of the content and where the view is; hidden while the content fits.
    /// </summary>
    public SceneObject? Indicator;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float WheelStep = 140f;

    /// <summary>How far (reference pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold = 14f;

    /// <summary>How quickly a released glide slows down (per second; larger stops sooner).</summary>
    public float Deceleration = 5f;

    private bool _tracking;
    private float _downY, _lastY, _velocity, _wheelTarget = -1f;

    /// <summary>Distance scrolled from the content's top, from 0 to <see cref="MaxPosition"/>.</summary>
    public float Position { get; private set; }

    /// <summary>The press over the viewport has turned into a drag.</summary>
    public bool Dragging { get; private set; }

    /// <summary>The viewport's height in reference pixels on the current screen.</summary>
    public float ViewportHeight
    {
        get
        {
            var box = UiLayout.BoxOf(Owner, Engine.ScreenWidth, Engine.ScreenHeight);
            float scale = UiLayout.ScaleOf(Owner);
            return box == null || scale <= 0 ? 0 : box.Value.Size.Y / scale;
        }
    }

    public float ContentHeight => Content?.GetComponent<UiRect>()?.Size.Y ?? 0;

    /// <summary>The furthest the content scrolls: how much taller it is than the viewport (0 when it fits).</summary>
    public float MaxPosition => MathF.Max(0, ContentHeight - ViewportHeight);

    /// <summary>Scrolls to <paramref name="position"/> at once (clamped), stopping any glide.</summary>
    public void ScrollTo(float position)
    {
        _velocity = 0;
        _wheelTarget = -1f;
        Apply(position);
    }

    /// <summary>Scrolls so that <paramref name="child"/> (a descendant of the content) sits in the middle of the viewport, as far as the content allows.</summary>
    public void ScrollToShow(SceneObject child)
    {
        if (Content == null) return;
        float y = 0;
        for (var o = child; o != null && o != Content; o = o.Parent)
        {
            var r = o.GetComponent<UiRect>();
            var parentRect = o.Parent?.GetComponent<UiRect>();
            if (r == null || parentRect == null) return;
            y += r.Anchor.Y * parentRect.Size.Y + r.Offset.Y - (o.Parent == Content ? 0 : parentRect.Size.Y * 0.5f);
        }
        ScrollTo(y - ViewportHeight * 0.5f);
    }

    public override void OnCreate() => Apply(Position);

    /// <summary>The content's height changed: keeps the scrolled distance (clamped to the new length).</summary>
    public void ContentResized() => Apply(Position);

    /// <summary>Every frame: a drag on the content scrolls it, the wheel eases it to a target, a flick glides on.</summary>
    public void OnFrame()
    {
        var e = Engine;
        if (!Owner.ActiveInHierarchy || Content == null)
        {
            _tracking = false;
            Dragging = false;
            return;
        }
        float scale = UiLayout.ScaleOf(Owner);
        if (scale <= 0) return;
        FollowDrag(e, scale);
        TakeWheel(e);
        Move(e.DeltaTime);
    }

    /// <summary>A press inside the view is tracked; once it moves past the threshold it drags the content.</summary>
    private void FollowDrag(Engine e, float scale)
    {
        var p = e.Pointer;
        if (p.WentDown)
        {
            _tracking = Within(e.PressedUi);
            Dragging = false;
            _downY = _lastY = p.Position.Y;
            if (_tracking) { _velocity = 0; _wheelTarget = -1f; }
        }
        if (_tracking && p.IsDown)
        {
            if (!Dragging && MathF.Abs(p.Position.Y - _downY) / scale > DragThreshold)
            {
                Dragging = true;
                e.CancelPress();
            }
            if (Dragging)
            {
                // Pointer y points up; moving it up scrolls further down the content.
                float dy = (p.Position.Y - _lastY) / scale;
                Apply(Position + dy);
                if (e.DeltaTime > 0) _velocity = _velocity * 0.5f + dy / e.DeltaTime * 0.5f;
            }
            _lastY = p.Position.Y;
        }
        else
        {
            if (_tracking && !Dragging) _velocity = 0;
            _tracking = false;
            Dragging = false;
        }
    }

    /// <summary>The wheel over the view moves the target a step per notch.</summary>
    private void TakeWheel(Engine e)
    {
        if (e.ScrollWheel == 0 || !Within(e.UiAt(e.Pointer.Position))) return;
        float from = _wheelTarget >= 0 ? _wheelTarget : Position;
        _wheelTarget = Math.Clamp(from - e.ScrollWheel * WheelStep, 0, MaxPosition);
        _velocity = 0;
    }

    /// <summary>Eases toward the wheel's target, or glides on after a flick and slows down, or stays (clamped).</summary>
    private void Move(float dt)
    {
        if (_wheelTarget >= 0)
        {
            float t = MathF.Min(1f, 14f * dt);
            float next = Position + (_wheelTarget - Position) * t;
            if (MathF.Abs(_wheelTarget - next) < 0.5f) { next = _wheelTarget; _wheelTarget = -1f; }
            Apply(next);
        }
        else if (!Dragging && _velocity != 0)
        {
            Apply(Position + _velocity * dt);
            _velocity *= MathF.Exp(-Deceleration * dt);
            if (MathF.Abs(_velocity) < 20f || Position <= 0 || Position >= MaxPosition) _velocity = 0;
        }
        else
        {
            Apply(Position);
        }
    }

    /// <summary>The object is the viewport or lies inside it.</summary>
    private bool Within(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    private void Apply(float position)
    {
        Position = Math.Clamp(position, 0, MaxPosition);
        var rect = Content?.GetComponent<UiRect>();
        if (rect == null) return;
        rect.Anchor = new Vector2(rect.Anchor.X, 0f);
        rect.Offset = new Vector2(rect.Offset.X, rect.Size.Y * 0.5f - Position);
        PlaceIndicator();
    }

    private void PlaceIndicator()
    {
        var bar = Indicator?.GetComponent<UiRect>();
        if (bar == null) return;
        float view = ViewportHeight, total = ContentHeight, max = total - view;
        bool show = max > 0.5f && view > 0;
        if (Indicator!.ActiveSelf != show) Indicator.SetActive(show);
        if (!show) return;
        float length = MathF.Max(bar.Size.X * 2, view * view / total);
        float y = (view - length) * (Position / max) + length * 0.5f;
        bar.Anchor = new Vector2(1f, 0f);
        bar.Size = new Vector2(bar.Size.X, length);
        bar.Offset = new Vector2(-bar.Size.X, y);
    }
}
