using System.Numerics;
using Ninefold.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

/// <summary>
/// Draws the world sprites of a scene through its main camera: active objects with a sprite renderer,
/// ordered by sorting order and then creation, each at its world position, rotation and scale, with the
/// animation state of the nearest animator on it or above it. Reads the scene, never changes it.
/// </summary>
public sealed class WorldRenderer
{
    private readonly List<SpriteRenderer> _visible = new(256);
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

    /// <summary>Draws every visible sprite of the scene; does nothing without a main camera.</summary>
    /// <returns>How many sprites were drawn.</returns>
    public int Draw(Scene scene, int screenW, int screenH)
    {
        var cam = scene.MainCamera;
        if (!Component.Alive(cam)) return 0;
        _visible.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.Exists) continue;
            var sr = o.GetComponent<SpriteRenderer>();
            if (sr == null || sr.Sprite == null || !o.ActiveInHierarchy) continue;
            _visible.Add(sr);
        }
        _visible.Sort(ByOrder);
        float now = scene.Time;
        var camPos = cam!.Owner.Position;
        foreach (var sr in _visible) DrawOne(sr, cam, camPos, screenH, now);
        ForgetGone(scene);
        return _visible.Count;
    }

    private void DrawOne(SpriteRenderer sr, Camera cam, Vector3 camPos, int screenH, float now)
    {
        var o = sr.Owner;
        var sprite = sr.Sprite!;
        var world = o.Position;
        float depth = world.Z - camPos.Z;
        float upp = cam.UnitsPerPixel(depth <= 0 ? 10f : depth);
        if (upp <= 0) return;
        float ppu = o.Scale / upp;
        var screen = cam.WorldToScreenPoint(world);
        var look = new Look
        {
            Sprite = sprite,
            Tint = Tint.Times(Tint.From(sprite.Color), Tint.From(sr.Color)),
            Now = now,
            Serial = o.Serial,
            Scale = o.Scale,
            AnimTime = -1,
            AnimState = "",
        };

        var anim = NearestAnimator(o);
        float scale = 1f, alpha = 1f, glow = 0f;
        Vector2 offset = Vector2.Zero;
        if (anim != null && anim.State.Length > 0)
        {
            float t = now - anim.StartTime;
            look.AnimState = anim.State;
            look.AnimTime = t;
            switch (anim.State)
            {
                case "animBlock" when t < Timing.Pop:
                    float u = Mathx.Clamp01(t / Timing.Pop);
                    scale = 1.25f - 0.25f * Ease.OutBack(u);
                    glow = 0.45f * (1 - u);
                    break;
                case "move":
                    float m = Mathx.Clamp01(t / Timing.KeyFly);
                    var dir = Mathx.Rotate(KeyDirection(sprite, anim.Owner), o.Rotation);
                    offset = dir * (2.4f * Ease.InOutCubic(m)) / upp;
                    scale = 1f + 0.35f * Ease.OutCubic(m);
                    alpha = 1f - Ease.InCubic(m);
                    glow = 0.3f * MathF.Sin(MathF.PI * MathF.Min(1, m * 2));
                    break;
            }
        }
        if (sprite.Shape == "burst" && look.AnimState != "burst") look.AnimTime = now - FirstSeen(o.Serial, now);
        if (alpha <= 0.004f) return;
        look.Tint = Tint.Alpha(look.Tint, alpha);
        look.Glow = glow;

        Rlgl.PushMatrix();
        Rlgl.Translatef(screen.X + offset.X, screenH - (screen.Y + offset.Y), 0);
        float rot = o.Rotation;
        if (rot != 0) Rlgl.Rotatef(-rot, 0, 0, 1);
        float px = ppu * scale;
        Rlgl.Scalef(px, px, 1);
        Paint.Detail = px;
        _shapes.Draw(in look);
        Rlgl.PopMatrix();
    }

    /// <summary>The direction a key points into its line: right for a row key, down for a column key.</summary>
    private static Vector2 KeyDirection(Sprite sprite, SceneObject animated)
    {
        var pattern = sprite.Pattern ?? "";
        if (sprite.Shape != "key")
        {
            var sr = animated.GetComponentInChildren<SpriteRenderer>();
            if (sr?.Sprite != null) pattern = sr.Sprite.Pattern;
        }
        return pattern == "column" ? new Vector2(0, -1) : new Vector2(1, 0);
    }

    private static Animator? NearestAnimator(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var a = p.GetComponent<Animator>();
            if (a != null) return a;
        }
        return null;
    }

    private float FirstSeen(long serial, float now)
    {
        if (_firstSeen.TryGetValue(serial, out var t)) return t;
        _firstSeen[serial] = now;
        return now;
    }

    private void ForgetGone(Scene scene)
    {
        if (_firstSeen.Count < 64) return;
        _stale.Clear();
        foreach (var kv in _firstSeen)
            if (scene.Time - kv.Value > 5f) _stale.Add(kv.Key);
        foreach (var k in _stale) _firstSeen.Remove(k);
    }

    /// <summary>Called when a new scene is shown: creation times of the old scene's objects mean nothing now.</summary>
    public void Reset() => _firstSeen.Clear();
}
