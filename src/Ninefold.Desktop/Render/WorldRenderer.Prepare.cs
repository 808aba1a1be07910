/*
 * Turns each visible sprite into the screen-space item that the rest of the renderer hashes,
 * bounds and draws. Prepare projects the owner's position through the camera, then lets the state
 * of the nearest animator change scale, alpha, glow and offset. Effects without an animation state
 * of their own take their clock from _firstSeen, which Collect has pruned after each frame's
 * sprites are prepared.
 */
using System.Numerics;
using Ninefold.Display;
using Ninefold.Platform;
using Color = Raylib_cs.Color;

namespace Ninefold.Desktop;

public sealed partial class WorldRenderer
{
    private void Prepare(SpriteRenderer sr, Camera cam, Vector3 camPos, int screenH, float now, ref Item item)
    {
        // Item slots are reused between frames, so the item starts hidden and is shown only at the
        // end; an early return then leaves no stale sprite on screen.
        item.Hidden = true;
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
                case LookNames.Motion.AnimBlock when t < Timing.Pop:
                    float u = Mathx.Clamp01(t / Timing.Pop);
                    // Shrinks from 1.25 at the start to 1 at Timing.Pop, after which the guard
                    // fails and the defaults hold.
                    scale = 1.25f - 0.25f * Ease.OutBack(u);
                    glow = 0.45f * (1 - u);
                    break;
                case LookNames.Motion.Move:
                    // The key is picked up: a bright pop that fades while its copy flies to the goal counter.
                    float m = Mathx.Clamp01(t / Timing.KeyPick);
                    scale = 1f + 0.45f * Ease.OutCubic(m);
                    alpha = 1f - Ease.InCubic(m);
                    glow = 0.6f * (1 - m);
                    break;
                case LookNames.Motion.Slide:
                case LookNames.Motion.Return:
                case LookNames.Motion.Tray:
                case LookNames.Motion.Breathe:
                    float span = anim.State == LookNames.Motion.Slide ? Timing.Slide : anim.State == LookNames.Motion.Return ? Timing.Return : 0f;
                    // Tray and Breathe have a zero span, so k is 1 and the sprite sits at anim.To
                    // at once.
                    float k = span > 0 ? Ease.OutCubic(Mathx.Clamp01(t / span)) : 1f;
                    var shift = Vector3.Lerp(anim.From, anim.To, k);
                    offset = new Vector2(shift.X, shift.Y) / upp;
                    // The preview swells softly now and then and rests in between, so most frames stay steady.
                    if (anim.State == LookNames.Motion.Breathe)
                    {
                        float b = t % Timing.Breathe;
                        // Half a sine wave: 1.05 at the middle of the swell and back to 1 at its
                        // end, so the rest begins without a jump.
                        if (b < Timing.BreatheSwell) scale = 1f + 0.05f * MathF.Sin(MathF.PI * b / Timing.BreatheSwell);
                    }
                    break;
            }
        }
        // AnimTime would otherwise stay at -1, and burst drawing skips negative times.
        if (sprite.Shape == LookNames.Shape.Burst && look.AnimState != LookNames.Motion.Burst) look.AnimTime = now - FirstSeen(o.Serial, now);
        if (alpha <= 0.004f) return;
        look.Tint = Tint.Alpha(look.Tint, alpha);
        look.Glow = glow;
        item.Look = look;
        item.X = screen.X + offset.X;
        // The projected y grows upwards but drawing y grows downwards, hence the flip after the
        // offset is added.
        item.Y = screenH - (screen.Y + offset.Y);
        item.Rotation = o.Rotation;
        item.Pixels = ppu * scale;
        item.Burst = sprite.Shape == LookNames.Shape.Burst;
        item.Hidden = false;
    }

    /// <summary>
    /// The search starts at the object itself, so its own animator wins over a parent's, even with
    /// an empty state.
    /// </summary>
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

    /// <summary>
    /// Does nothing below 64 entries; from there, drops those first seen over 5 seconds ago in
    /// scene time.
    /// </summary>
    private void ForgetGone(Scene scene)
    {
        if (_firstSeen.Count < 64) return;
        _stale.Clear();
        foreach (var kv in _firstSeen)
            if (scene.Time - kv.Value > 5f) _stale.Add(kv.Key);
        foreach (var k in _stale) _firstSeen.Remove(k);
    }
}
