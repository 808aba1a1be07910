using System.Numerics;
using System.Runtime.CompilerServices;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Draws the world sprites of a scene through its main camera: active objects with a sprite renderer,
/// ordered by sorting order and then creation, each at its world position, rotation and scale, with the
/// animation state of the nearest animator on it or above it. Reads the scene, never changes it.
/// </summary>
public sealed partial class WorldRenderer
{
    private readonly List<SpriteRenderer> _visible = new(256);
    private readonly List<SpriteRenderer> _renderers = new(256);
    private Scene? _listed;
    private int _listedVersion;
    private readonly Dictionary<long, float> _firstSeen = new();
    private readonly List<long> _stale = new();
    private readonly WorldShapes _shapes;
    private static readonly Comparison<SpriteRenderer> ByOrder = Compare;

    public WorldRenderer(WorldShapes shapes) => _shapes = shapes;

    private static int Compare(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Owner.Serial.CompareTo(b.Owner.Serial);
    }

    /// <summary>A visible sprite as it will be drawn: its look and where, how turned and how large on screen.</summary>
    private struct Item
    {
        public Look Look;
        public float X, Y, Rotation, Pixels;
        public bool Hidden;
        /// <summary>A clearing effect: its flying pieces are drawn with the run of effects it belongs to.</summary>
        public bool Burst;
    }

    private Item[] _items = new Item[256];
    private int[] _bursts = new int[128];
    private int[] _run = new int[128];
    private int _runLength;

    /// <summary>Sprites collected by the last <see cref="Collect"/>.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Works out what every visible sprite of the scene looks like this frame, in drawing order, and adds
    /// each to <paramref name="list"/>; nothing without a main camera.
    /// </summary>
    public void Collect(Scene scene, int screenW, int screenH, DrawList list)
    {
        Count = 0;
        var cam = scene.MainCamera;
        if (!Component.Alive(cam)) return;
        _visible.Clear();
        ListRenderers(scene);
        for (int i = 0; i < _renderers.Count; i++)
        {
            var sr = _renderers[i];
            var o = sr.Owner;
            if (!o.Exists || sr.Sprite == null || !o.ActiveInHierarchy) continue;
            _visible.Add(sr);
        }
        if (_items.Length < _visible.Count) _items = new Item[_visible.Count * 2];
        float now = scene.Time;
        var camPos = cam!.Owner.Position;
        for (int i = 0; i < _visible.Count; i++) Prepare(_visible[i], cam, camPos, screenH, now, ref _items[i]);
        CountCrowds(_visible.Count);
        for (int i = 0; i < _visible.Count; i++)
        {
            ref var item = ref _items[i];
            list.Add(_visible[i], HashOf(in item), !item.Hidden && (_visible[i].Fleeting || WorldShapes.MovesWithTime(in item.Look)), BoundsOf(in item));
        }
        Count = _visible.Count;
        ForgetGone(scene);
    }

    /// <summary>
    /// Draws collected sprite <paramref name="i"/>. A clearing effect draws its ring and glow at once and
    /// its flying pieces with those of the effects drawn right after it, once another sprite comes or at
    /// <see cref="EndDraw"/>: the pieces of a whole clear then go to the GL as one run of triangles, above
    /// the rings and glows of the clear. An unturned effect is drawn straight in screen space: a clear
    /// throws dozens at once, and pushing a transform for each cost more than their few vertices.
    /// </summary>
    public void Draw(int i)
    {
        ref var item = ref _items[i];
        if (item.Hidden) return;
        if (!item.Burst) EndDraw();
        if (item.Burst)
        {
            if (item.Rotation == 0)
            {
                Paint.Detail = 1;
                WorldShapes.BurstLight(item.Look.Tint, item.Look.AnimTime, item.X, item.Y, item.Pixels);
            }
            else
            {
                Place(in item);
                WorldShapes.BurstLight(item.Look.Tint, item.Look.AnimTime);
                Rlgl.PopMatrix();
            }
            if (_run.Length == _runLength) Array.Resize(ref _run, _runLength * 2);
            _run[_runLength++] = i;
            return;
        }
        Place(in item);
        _shapes.Draw(in item.Look);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws the flying pieces of the effects still waiting; call after the last sprite of a pass.</summary>
    public void EndDraw()
    {
        if (_runLength == 0) return;
        int pieces = 0;
        for (int k = 0; k < _runLength; k++) pieces += WorldShapes.ShardsEach(_items[_run[k]].Look.Crowd);
        Paint.BeginShards(pieces);
        for (int k = 0; k < _runLength; k++)
        {
            ref var item = ref _items[_run[k]];
            if (item.Rotation == 0)
            {
                WorldShapes.BurstShards(item.Look.Tint, item.Look.AnimTime, item.Look.Serial, item.Look.Crowd, new Vector2(item.X, item.Y), item.Pixels);
                continue;
            }
            Place(in item);
            WorldShapes.BurstShards(item.Look.Tint, item.Look.AnimTime, item.Look.Serial, item.Look.Crowd);
            Rlgl.PopMatrix();
        }
        Paint.EndShards();
        _runLength = 0;
    }

    /// <summary>Pushes the transform of the sprite's unit square.</summary>
    private static void Place(in Item item)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.X, item.Y, 0);
        if (item.Rotation != 0) Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
        Rlgl.Scalef(item.Pixels, item.Pixels, 1);
        Paint.Detail = item.Pixels;
    }

    /// <summary>
    /// Brings the list of the scene's sprite renderers (each object's first) up to date, in drawing order
    /// (sorting order, then creation). Most scene objects have none, so looking through all of them every
    /// frame cost more than drawing the sprites; the list is made again only when the scene's components
    /// changed (<see cref="Scene.Version"/>).
    /// </summary>
    private void ListRenderers(Scene scene)
    {
        if (ReferenceEquals(scene, _listed) && scene.Version == _listedVersion)
        {
            // In drawing order: the order seldom changes from one frame to the next, so sorting by insertion
            // what was in order last frame costs about one comparison per renderer.
            for (int i = 1; i < _renderers.Count; i++)
            {
                var x = _renderers[i];
                int j = i - 1;
                for (; j >= 0 && Compare(_renderers[j], x) > 0; j--) _renderers[j + 1] = _renderers[j];
                _renderers[j + 1] = x;
            }
            return;
        }
        _renderers.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Exists && o.GetComponent<SpriteRenderer>() is { } sr) _renderers.Add(sr);
        }
        _renderers.Sort(ByOrder);
        _listed = scene;
        _listedVersion = scene.Version;
    }

    /// <summary>Drops the references to the frame's sprites.</summary>
    public void Release()
    {
        _runLength = 0;
        _visible.Clear();
        for (int i = 0; i < Count; i++) _items[i].Look.Sprite = null!;
    }

    /// <summary>
    /// Where a sprite may draw: its unit square with room for shadows and glows (more when turned), and
    /// the whole flight of a clearing effect's pieces.
    /// </summary>
    private static Bounds BoundsOf(in Item item)
    {
        if (item.Hidden) return new Bounds(0, 0, -1, -1);
        float reach = item.Look.Sprite.Shape switch
        {
            "burst" => 1.75f,
            "flash" or "lane" => 4.9f,
            "board" => 0.66f,
            _ => 0.75f,
        };
        if (item.Rotation != 0) reach *= 1.42f;
        float r = reach * item.Pixels + 2;
        // A line's flash and lane are long bars: across the line they reach only a little past its squares,
        // so the rows above and below (and the bars around the board) stay in the static layer.
        if (item.Rotation == 0 && item.Look.Sprite.Shape is "flash" or "lane")
        {
            float across = 0.65f * item.Pixels + 2;
            return item.Look.Sprite.Pattern == "column"
                ? Bounds.Around(item.X, item.Y, across, r)
                : Bounds.Around(item.X, item.Y, r, across);
        }
        return Bounds.Around(item.X, item.Y, r, r);
    }

    /// <summary>
    /// Notes on every clearing effect of the frame how many started with it: the effects of one clear start
    /// in the same frame, so they share their animation time.
    /// </summary>
    private void CountCrowds(int n)
    {
        int bursts = 0;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref _items[i];
            item.Look.Crowd = 0;
            if (item.Hidden || item.Look.Sprite.Shape != "burst") continue;
            if (_bursts.Length == bursts) Array.Resize(ref _bursts, bursts * 2);
            _bursts[bursts++] = i;
        }
        for (int a = 0; a < bursts; a++)
        {
            ref var look = ref _items[_bursts[a]].Look;
            if (look.Crowd > 0) continue;
            int crowd = 0;
            for (int b = a; b < bursts; b++)
                if (MathF.Abs(_items[_bursts[b]].Look.AnimTime - look.AnimTime) < 1e-4f) crowd++;
            for (int b = a; b < bursts; b++)
            {
                ref var other = ref _items[_bursts[b]].Look;
                if (MathF.Abs(other.AnimTime - look.AnimTime) < 1e-4f) other.Crowd = crowd;
            }
        }
    }

    private static ulong HashOf(in Item item)
    {
        if (item.Hidden) return 0x41D;
        var l = item.Look;
        // Sprites are shared and never change, so the instance stands for its look; hashing the record's
        // strings every frame cost more than the rest of the hash.
        ulong h = Hash.Mix(Hash.Seed, (ulong)(uint)RuntimeHelpers.GetHashCode(l.Sprite));
        h = Hash.Mix(h, l.Tint);
        h = Hash.Mix(h, l.Glow);
        h = Hash.Mix(h, l.Scale);
        h = Hash.Mix(h, (ulong)l.Serial);
        h = Hash.Mix(h, l.Crowd);
        h = Hash.Mix(h, item.X);
        h = Hash.Mix(h, item.Y);
        h = Hash.Mix(h, item.Rotation);
        return Hash.Mix(h, item.Pixels);
    }

    /// <summary>Called when a new scene is shown: creation times of the old scene's objects mean nothing now.</summary>
    public void Reset()
    {
        _firstSeen.Clear();
        _renderers.Clear();
        _listed = null;
    }
}
