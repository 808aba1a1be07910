namespace Ninefold.Platform;

/// <summary>Behaviour attached to a scene object. Components opt into a frame step with <see cref="IFrameStep"/>.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component is not attached");

    public Scene Scene => Owner.Scene;
    public Engine Engine => Owner.Scene.Engine;

    /// <summary>True once removed (by itself or with its object).</summary>
    public bool Removed { get; private set; }

    internal bool Created { get; set; }

    internal bool IsAttached => _owner != null;

    internal void Attach(SceneObject owner)
    {
        if (_owner != null) throw new InvalidOperationException("component already attached");
        _owner = owner;
    }

    internal void MarkRemoved()
    {
        if (Removed) return;
        Removed = true;
        OnRemoved();
    }

    /// <summary>Runs once when the component is removed, alone, with its object or with its scene.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>Creation step: runs once, at the start of the first frame after the component was attached.</summary>
    public virtual void OnCreate() { }

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Scene.StartRoutine(this, steps);

    /// <summary>The "if it exists" test for components.</summary>
    public static bool Alive(Component? c) => c != null && !c.Removed && c._owner != null && c._owner.Exists;
}

/// <summary>A component with a frame step, run every frame in creation order.</summary>
public interface IFrameStep
{
    void OnFrame();
}

/// <summary>A component that reacts when the primary pointer goes down on its UI rectangle.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}
