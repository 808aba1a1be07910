using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// One loaded scene: its objects, components and routines. Built by a scene builder registered with
/// <see cref="Engine.RegisterScene"/>; replaced as a whole when another scene is loaded.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<IFrameStep> _frameSteps = new();
    private readonly List<Routine> _routines = new();
    private readonly List<SceneObject> _removals = new();
    private readonly List<(SceneObject obj, double due)> _delayedRemovals = new();
    private readonly List<Component> _componentRemovals = new();
    private long _serial;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public bool Unloaded { get; private set; }

    /// <summary>The camera that draws the world and converts the pointer (set by the scene builder).</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Game time in seconds since the engine started.</summary>
    public float Time => Engine.Time;

    public float DeltaTime => Engine.DeltaTime;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every existing object in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>
    /// Changes whenever a component is added, whenever the sweep takes objects or components away, and when
    /// the scene unloads (the only moments those change): what a reader found by looking through the
    /// objects' components stays true while this stays the same.
    /// </summary>
    public int Version { get; private set; }

    internal int RoutineCount => _routines.Count;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, _serial++);
        _objects.Add(o);
        if (parent != null) o.SetParent(parent, keepWorldPosition: false);
        else _roots.Add(o);
        return o;
    }

    /// <summary>Makes fresh objects from a template, placed at <paramref name="position"/> (world).</summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, SceneObject? parent = null)
    {
        var o = template.Build(this, parent);
        if (position is { } p) o.Position = p;
        return o;
    }

    /// <summary>First existing object anywhere with the given name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects) if (o.Exists && o.Name == name) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Removed) return t;
        return null;
    }

    /// <summary>Marks the object for removal at the end of this frame; until then it still exists.</summary>
    public void Remove(SceneObject? obj)
    {
        if (obj == null || !obj.Exists || obj.MarkedForRemoval) return;
        obj.MarkedForRemoval = true;
        _removals.Add(obj);
    }

    /// <summary>Removes the object at the end of the first frame that is <paramref name="delaySeconds"/> or more away.</summary>
    public void Remove(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || !obj.Exists) return;
        if (delaySeconds <= 0f) { Remove(obj); return; }
        _delayedRemovals.Add((obj, Engine.TimeExact + delaySeconds));
    }

    /// <summary>Removes one component (a collider, say) at the end of this frame.</summary>
    public void Remove(Component? component)
    {
        if (component == null || component.Removed) return;
        _componentRemovals.Add(component);
    }

    public Routine StartRoutine(Component owner, IEnumerator<Wait> steps)
    {
        var r = new Routine(owner, steps);
        if (Unloaded)
        {
            // A scene that is gone runs nothing (a finally block of a stopped routine may still try).
            r.Stop();
            return r;
        }
        _routines.Add(r);
        r.Advance(Engine);
        return r;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void RegisterComponent(Component c)
    {
        Version++;
        _components.Add(c);
        _pendingCreate.Add(c);
        if (c is IFrameStep f) _frameSteps.Add(f);
    }

    internal void RunCreationSteps()
    {
        // Components made by a creation step are created in the same pass, in order.
        for (int i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (c.Removed || c.Created) continue;
            c.Created = true;
            c.OnCreate();
            if (Unloaded) break;
        }
        _pendingCreate.Clear();
    }

    internal void RunFrameSteps()
    {
        // NOTE: frame steps run whether or not their object is shown; only removal stops them.
        int n = _frameSteps.Count;
        for (int i = 0; i < n; i++)
        {
            var f = _frameSteps[i];
            var c = (Component)f;
            if (c.Removed || !c.Created || !c.Owner.Exists) continue;
            f.OnFrame();
        }
    }

    internal void RunRoutines()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Finished) continue;
            if (!Component.Alive(r.Owner)) { r.Stop(); continue; }
            if (r.Due(Engine)) r.Advance(Engine);
        }
        _routines.RemoveAll(static r => r.Finished);
    }

    internal void Sweep()
    {
        double now = Engine.TimeExact;
        for (int i = _delayedRemovals.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedRemovals[i];
            if (!obj.Exists) { _delayedRemovals.RemoveAt(i); continue; }
            if (now + 1e-6 >= due)
            {
                Remove(obj);
                _delayedRemovals.RemoveAt(i);
            }
        }
        if (_componentRemovals.Count == 0 && _removals.Count == 0) return;
        Version++;
        foreach (var c in _componentRemovals)
        {
            c.MarkRemoved();
            c.Owner.DetachComponent(c);
        }
        _componentRemovals.Clear();
        foreach (var o in _removals) o.Destroy(detachFromParent: true);
        _removals.Clear();
        _objects.RemoveAll(static o => !o.Exists);
        _components.RemoveAll(static c => c.Removed);
        _frameSteps.RemoveAll(static f => ((Component)f).Removed);
        // By index: stopping a routine runs its finally blocks, which may start another one.
        for (int i = 0; i < _routines.Count; i++)
            if (!Component.Alive(_routines[i].Owner)) _routines[i].Stop();
        _routines.RemoveAll(static r => r.Finished);
    }

    internal void Unload()
    {
        Unloaded = true;
        Version++;
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
        foreach (var root in _roots.ToArray()) root.Destroy(detachFromParent: false);
        _roots.Clear();
        _objects.Clear();
        _components.Clear();
        _frameSteps.Clear();
        _pendingCreate.Clear();
        _removals.Clear();
        _delayedRemovals.Clear();
    }
}
