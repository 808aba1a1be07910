namespace Ninefold.Platform;

/// <summary>A named sound clip; the host synthesizes its samples from the name.</summary>
public sealed class SoundClip
{
    public SoundClip(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>The global pause of all sound.</summary>
public static class AudioListener
{
    /// <summary>When true no clip is heard; operations still "play" their clips.</summary>
    public static bool Pause { get; set; }
}

/// <summary>A sound player on a scene object: plays clips once, without looping.</summary>
public sealed class SoundPlayer : Component
{
    public void PlayOneShot(SoundClip? clip)
    {
        if (clip == null) return;
        if (AudioListener.Pause) Services.Sound.Muted(clip);
        else Services.Sound.Play(clip);
    }
}
