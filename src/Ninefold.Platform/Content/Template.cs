using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>
/// An object template read from a JSON resource: a tree of nodes, each with a name, a local transform, a
/// layer, an optional sprite, box collider and animator, and game components by type name.
/// </summary>
/// <example>
/// {"name":"trapLockX","children":[{"name":"cell","sprite":{"shape":"lock","color":"#8A93A6","glyph":"X"},
///  "animator":{},"components":[{"type":"Trap","strengthBlock":1,"typeTrap":0}]}]}
/// </example>
public sealed class Template
{
    private readonly Node _root;
    private readonly Func<Scene, SceneObject?, SceneObject>? _builder;

    private Template(string path, Node root, Func<Scene, SceneObject?, SceneObject>? builder = null)
    {
        Path = path;
        _root = root;
        _builder = builder;
    }

    /// <summary>The resource path the template was read from (or a name given in code).</summary>
    public string Path { get; }

    public string Name => _root.Name;

    /// <summary>Local positions of the root's direct children, in child order.</summary>
    public IEnumerable<Vector3> ChildPositions => _root.Children.Select(c => c.Position);

    /// <summary>The first sprite of the tree, depth first (the template's look, for a picture of it elsewhere), or none.</summary>
    public Sprite? FirstSprite => FirstSpriteOf(_root);

    private static Sprite? FirstSpriteOf(Node n)
    {
        if (n.Sprite != null) return n.Sprite;
        foreach (var c in n.Children)
            if (FirstSpriteOf(c) is { } s) return s;
        return null;
    }

    public static Template Parse(string path, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        return new Template(path, ReadNode(doc.RootElement, path));
    }

    /// <summary>
    /// A template whose objects are made by code (UI entries such as a level button): <paramref name="build"/>
    /// makes one fresh copy under the given parent and returns its root.
    /// </summary>
    public static Template FromBuilder(string name, Func<Scene, SceneObject?, SceneObject> build) =>
        new(name, new Node { Name = name }, build);

    internal SceneObject Build(Scene scene, SceneObject? parent) =>
        _builder != null ? _builder(scene, parent) : BuildNode(_root, scene, parent);

    private static SceneObject BuildNode(Node n, Scene scene, SceneObject? parent)
    {
        var o = scene.CreateObject(n.Name, parent);
        o.LocalPosition = n.Position;
        o.LocalRotation = n.Rotation;
        o.LocalScale = n.Scale;
        o.Layer = n.Layer;
        if (!n.Active) o.SetActive(false);
        if (n.Sprite != null)
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = n.Sprite;
            r.SortingOrder = n.SortingOrder;
        }
        if (n.ColliderSize is { } size) o.AddComponent<BoxCollider2D>().Size = size;
        if (n.AnimatorDefault != null) o.AddComponent<Animator>().DefaultState = n.AnimatorDefault;
        foreach (var (type, data) in n.Components) ComponentTypes.Create(type, o, data);
        foreach (var child in n.Children) BuildNode(child, scene, o);
        return o;
    }

    private sealed class Node
    {
        public string Name = "object";
        public Vector3 Position;
        public float Rotation;
        public float Scale = 1f;
        public int Layer;
        public bool Active = true;
        public Sprite? Sprite;
        public int SortingOrder;
        public Vector2? ColliderSize;
        public string? AnimatorDefault;
        public readonly List<(string type, JsonElement data)> Components = new();
        public readonly List<Node> Children = new();
    }

    private static Node ReadNode(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: a template node must be a JSON object");
        var n = new Node();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": n.Name = p.Value.GetString() ?? n.Name; break;
                case "position": n.Position = ReadVector(p.Value, path); break;
                case "rotation": n.Rotation = p.Value.GetSingle(); break;
                case "scale": n.Scale = p.Value.GetSingle(); break;
                case "layer": n.Layer = p.Value.GetInt32(); break;
                case "active": n.Active = p.Value.GetBoolean(); break;
                case "sprite":
                    n.Sprite = ReadSprite(p.Value, path);
                    if (p.Value.TryGetProperty("order", out var order)) n.SortingOrder = order.GetInt32();
                    break;
                case "collider":
                    n.ColliderSize = p.Value.TryGetProperty("size", out var sz) ? new Vector2(ReadVector(sz, path).X, ReadVector(sz, path).Y) : Vector2.One;
                    break;
                case "animator":
                    n.AnimatorDefault = p.Value.TryGetProperty("default", out var d) ? d.GetString() ?? "" : "";
                    break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var type = c.TryGetProperty("type", out var t) ? t.GetString() : null;
                        if (string.IsNullOrEmpty(type)) throw new FormatException($"{path}: a component without a type");
                        n.Components.Add((type, c.Clone()));
                    }
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray()) n.Children.Add(ReadNode(c, path));
                    break;
                default:
                    throw new FormatException($"{path}: unknown template member '{p.Name}'");
            }
        }
        return n;
    }

    private static Vector3 ReadVector(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: a vector must be an array of numbers");
        float[] v = new float[3];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (i < 3) v[i] = x.GetSingle();
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Reads a sprite: {"shape": "...", "color": "#RRGGBB", "glyph": "...", "pattern": "..."}.</summary>
    public static Sprite ReadSprite(JsonElement e, string path = "")
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: a sprite must be a JSON object");
        string shape = e.TryGetProperty("shape", out var s) ? s.GetString() ?? "square" : "square";
        var color = e.TryGetProperty("color", out var c) ? Color.FromHex(c.GetString() ?? "#FFFFFF") : Color.White;
        string glyph = e.TryGetProperty("glyph", out var g) ? g.GetString() ?? "" : "";
        string pattern = e.TryGetProperty("pattern", out var pt) ? pt.GetString() ?? "" : "";
        return new Sprite(shape, color, glyph, pattern);
    }

    public override string ToString() => Path.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Factories for components named in templates ("type" of a component entry).</summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Action<SceneObject, JsonElement>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers a factory that adds and configures a component on the object from its JSON entry.</summary>
    public static void Register(string type, Action<SceneObject, JsonElement> factory) => Factories[type] = factory;

    internal static void Create(string type, SceneObject o, JsonElement data)
    {
        if (!Factories.TryGetValue(type, out var f))
            throw new FormatException($"template component type '{type}' is not registered");
        f(o, data);
    }
}
