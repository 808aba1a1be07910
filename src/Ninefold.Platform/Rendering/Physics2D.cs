using System.Numerics;

namespace Ninefold.Platform;

/// <summary>An axis-aligned box (in the object's own frame) that 2D ray casts can hit.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point lies inside the box, taking the object's world transform into account.</summary>
    public bool Contains(Vector2 world)
    {
        var o = Owner;
        var p = o.Position;
        float s = o.Scale;
        if (s == 0f) return false;
        var local = Mathx.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -o.Rotation) / s - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

public static class Physics2D
{
    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="length"/>
    /// against colliders whose object layer is in <paramref name="layerMask"/>. With a zero direction it finds a
    /// collider that contains the origin. Returns the first hit in creation order, or none.
    /// </summary>
    public static BoxCollider2D? Raycast(Scene scene, Vector2 origin, Vector2 direction, float length, int layerMask)
    {
        var comps = scene.AllComponents;
        bool still = direction == Vector2.Zero;
        var dir = still ? Vector2.Zero : Vector2.Normalize(direction);
        BoxCollider2D? best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider2D box || box.Removed) continue;
            var o = box.Owner;
            if (!o.Exists || !o.ActiveInHierarchy) continue;
            if ((layerMask & (1 << o.Layer)) == 0) continue;
            if (still)
            {
                if (box.Contains(origin)) return box;
                continue;
            }
            // March along the ray in small steps; the game's casts are short and rare.
            const float step = 0.05f;
            for (float t = 0; t <= length && t < bestT; t += step)
            {
                if (box.Contains(origin + dir * t)) { best = box; bestT = t; break; }
            }
        }
        return best;
    }
}
