using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// The goal display: keys collected out of the level's keys. A collected key flies from its marker into the
/// counter, which counts it when it lands. Drawing only: it reads the key lists and changes no rule.
/// </summary>
public sealed class GoalCounter : Component, IFrameStep
{
    public Text label = null!;
    public SceneObject icon = null!;
    public Image[] flyers = Array.Empty<Image>();

    public const float FlightSeconds = 0.75f;
    private const float BumpSeconds = 0.3f;

    private int _shownCollected = -1, _shownTotal = -1;
    private List<int>? _hor, _ver;
    private bool[] _flownHor = Array.Empty<bool>(), _flownVer = Array.Empty<bool>();
    private readonly Vector2[] _from = new Vector2[4];
    private readonly float[] _start = new float[4];
    private readonly bool[] _flying = new bool[4];
    private float _bumpAt = -10f;

    /// <summary>Keys counted on the display (collected keys whose flight has landed).</summary>
    public int ShownCollected => _shownCollected;

    public void OnFrame()
    {
        var level = GamePlay.gamePlay;
        if (level == null) return;
        float now = Scene.Time;
        if (!ReferenceEquals(level.pointKeyHor, _hor) || !ReferenceEquals(level.pointKeyVer, _ver))
        {
            // A new level or a restart: new lists, no flights.
            _hor = level.pointKeyHor;
            _ver = level.pointKeyVer;
            _flownHor = new bool[_hor.Count];
            _flownVer = new bool[_ver.Count];
            for (int i = 0; i < _flying.Length; i++) Land(i, bump: false);
        }
        if (_flownHor.Length != _hor.Count) _flownHor = new bool[_hor.Count];
        if (_flownVer.Length != _ver.Count) _flownVer = new bool[_ver.Count];

        int collected = 0;
        collected += Launch(_hor, _flownHor, level.objsKeyHor, now);
        collected += Launch(_ver, _flownVer, level.objsKeyVer, now);
        int total = _hor.Count + _ver.Count;

        // The icon's place is looked up only while a key is in the air.
        Vector2? target = null;
        int inAir = 0;
        for (int i = 0; i < _flying.Length; i++)
        {
            if (!_flying[i]) continue;
            float u = (now - _start[i]) / FlightSeconds;
            if (u >= 1f) { Land(i, bump: true); continue; }
            inAir++;
            target ??= OffsetOf(icon);
            float e = u * u * (3 - 2 * u);
            var p = Vector2.Lerp(_from[i], target.Value, e);
            p.Y -= MathF.Sin(MathF.PI * u) * 90f;
            var rect = flyers[i].Owner.GetComponent<UiRect>()!;
            rect.Offset = p;
            flyers[i].Owner.LocalScale = 1f + 0.4f * MathF.Sin(MathF.PI * u);
        }
        Show(collected - inAir, total);

        float b = (now - _bumpAt) / BumpSeconds;
        float scale = b >= 0 && b < 1 ? 1f + 0.3f * MathF.Sin(MathF.PI * b) : 1f;
        if (icon.LocalScale != scale) icon.LocalScale = scale;
    }

    /// <summary>Counts the collected keys of one list and starts a flight for each one just collected.</summary>
    private int Launch(List<int> keys, bool[] flown, SceneObject?[] markers, float now)
    {
        int collected = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] != 99) continue;
            collected++;
            if (flown[i]) continue;
            flown[i] = true;
            if (i >= markers.Length || !SceneObject.Alive(markers[i])) continue;
            int slot = Array.IndexOf(_flying, false);
            if (slot < 0) continue;
            var marker = markers[i]!;
            var look = marker.ChildCount > 0 ? marker.GetChild(0) : marker;
            _from[slot] = OffsetOfWorld(look.Position);
            _start[slot] = now;
            _flying[slot] = true;
            flyers[slot].Owner.GetComponent<UiRect>()!.Offset = _from[slot];
            flyers[slot].Owner.SetActive(true);
        }
        return collected;
    }

    private void Land(int slot, bool bump)
    {
        if (!_flying[slot] && !flyers[slot].Owner.ActiveSelf) return;
        _flying[slot] = false;
        flyers[slot].Owner.SetActive(false);
        if (bump) _bumpAt = Scene.Time;
    }

    private void Show(int collected, int total)
    {
        if (collected == _shownCollected && total == _shownTotal) return;
        _shownCollected = collected;
        _shownTotal = total;
        label.text = collected.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
    }

    private Canvas? CanvasOf() => flyers.Length > 0 ? flyers[0].Owner.Parent?.GetComponent<Canvas>() : null;

    private Vector2 OffsetOf(SceneObject o) => CanvasPoint.Of(o, CanvasOf());

    private Vector2 OffsetOfWorld(Vector3 world)
    {
        var cam = Scene.MainCamera;
        return cam == null ? Vector2.Zero : CanvasPoint.FromWorld(Engine, cam, CanvasOf(), world);
    }
}
