using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// One object of a scene: a name, shown/hidden state, a physics layer, a parent and ordered children,
/// a local transform (position, rotation about z in degrees, uniform scale) and its components.
/// </summary>
/// <remarks>
/// Removal is two-phase: <see cref="Scene.Remove(SceneObject)"/> only marks the object; it keeps existing
/// (and a board entry that refers to it keeps counting as occupied) until the end-of-frame sweep, after
/// which <see cref="Exists"/> is false. Game code tests every possibly-removed reference with
/// <see cref="Alive"/>.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private float _localScale = 1f;

    internal SceneObject(Scene scene, string name, long serial)
    {
        Scene = scene;
        Name = name;
        Serial = serial;
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    /// <summary>Creation order within the scene; ties in drawing and ray casts are broken by it.</summary>
    public long Serial { get; }

    public int Layer { get; set; }

    /// <summary>The object's own shown/hidden state.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown, and every ancestor shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o.ActiveSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>False once the end-of-frame sweep has removed the object.</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>Marked for removal this frame (or by a due delayed removal); still exists until the sweep.</summary>
    public bool MarkedForRemoval { get; internal set; }

    /// <summary>The "if it exists" test: false for none and for removed objects.</summary>
    public static bool Alive(SceneObject? o) => o != null && o.Exists;

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The topmost ancestor (the object itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }

    /// <summary>Uniform scale relative to the parent.</summary>
    public float LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            var pp = _parent.Position;
            var offset = Mathx.Rotate(new Vector2(_localPosition.X, _localPosition.Y), _parent.Rotation) * _parent.Scale;
            return new Vector3(pp.X + offset.X, pp.Y + offset.Y, pp.Z + _localPosition.Z * _parent.Scale);
        }
        set
        {
            if (_parent == null) { _localPosition = value; return; }
            var pp = _parent.Position;
            float ps = _parent.Scale;
            if (ps == 0f) ps = 1f;
            var rel = Mathx.Rotate(new Vector2(value.X - pp.X, value.Y - pp.Y), -_parent.Rotation) / ps;
            _localPosition = new Vector3(rel.X, rel.Y, (value.Z - pp.Z) / ps);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set => _localRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World (lossy) uniform scale.</summary>
    public float Scale => _parent == null ? _localScale : _parent.Scale * _localScale;

    /// <summary>Makes this object the last child of <paramref name="parent"/> (or a root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == this) throw new InvalidOperationException("an object cannot be its own parent");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become a child of its own descendant");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = Scale;
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);
        if (keepWorldPosition)
        {
            float ps = parent?.Scale ?? 1f;
            _localScale = ps == 0f ? worldScale : worldScale / ps;
            Rotation = worldRot;
            Position = worldPos;
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (templates); its creation step runs at the next frame.</summary>
    public T AttachComponent<T>(T c) where T : Component
    {
        c.Attach(this);
        _components.Add(c);
        Scene.RegisterComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Removed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    /// <summary>Called by the sweep: the object and its subtree stop existing.</summary>
    internal void Destroy(bool detachFromParent)
    {
        if (!Exists) return;
        Exists = false;
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Destroy(false);
        foreach (var c in _components) c.MarkRemoved();
        if (detachFromParent)
        {
            if (_parent != null) _parent._children.Remove(this);
            else Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => Exists ? Name : Name + " (removed)";
}
