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

    /// <summary>
    /// A hint to the host's renderer: the sprite shows only for moments and may change in any frame (a drag's
    /// lit lines, its landing spot), so a picture the renderer caches of what stays the same never holds it.
    /// </summary>
    public bool Fleeting { get; set; }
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
    /// For the motion states ("slide", "return", "tray", "breathe"): the look's offset from the object's position
    /// in world units when the state starts (<see cref="From"/>) and once it has played (<see cref="To"/>); the
    /// host eases between them. The object itself is already where the rules put it.
    /// </summary>
    public System.Numerics.Vector3 From { get; private set; }
    public System.Numerics.Vector3 To { get; private set; }

    public void Play(string state)
    {
        State = state;
        StartTime = Scene.Time;
        From = default;
        To = default;
    }

    /// <summary>Plays a motion state whose look starts <paramref name="from"/> away from the object and ends <paramref name="to"/> away.</summary>
    public void Play(string state, System.Numerics.Vector3 from, System.Numerics.Vector3 to = default)
    {
        Play(state);
        From = from;
        To = to;
    }
}
