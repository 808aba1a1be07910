namespace Ninefold.Platform;

/// <summary>
/// A look drawn by the host: a shape name from the host's shape set, a base colour and an optional glyph
/// or pattern. Sprites come from templates and are shared, never changed.
/// </summary>
public sealed record Sprite(string Shape, Color Color, string Glyph = "", string Pattern = "")
{
    public static readonly Sprite Square = new("square", Color.White);
}

/// <summary>Draws a sprite at its object's world transform; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
}

/// <summary>Plays named animation states. The host reads the state and its start time to animate the look.</summary>
public sealed class Animator : Component
{
    public string State { get; private set; } = "";
    public float StartTime { get; private set; }

    /// <summary>The state played when the object is made (from its template); empty for none.</summary>
    public string DefaultState { get; set; } = "";

    public override void OnCreate()
    {
        if (DefaultState.Length > 0 && State.Length == 0) Play(DefaultState);
    }

    /// <summary>
    /// For the motion states ("slide", "return"): where the look starts, in world units from the object's
    /// position; the host eases it from there onto the object. The object itself is already in place.
    /// </summary>
    public System.Numerics.Vector3 From { get; private set; }

    public void Play(string state)
    {
        State = state;
        StartTime = Scene.Time;
        From = default;
    }

    /// <summary>Plays a motion state that starts <paramref name="from"/> away from the object's position.</summary>
    public void Play(string state, System.Numerics.Vector3 from)
    {
        Play(state);
        From = from;
    }
}
