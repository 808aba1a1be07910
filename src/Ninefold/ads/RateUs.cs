using Ninefold.Platform;

namespace Ninefold;

/// <summary>The rate-the-game prompt of the menu scene.</summary>
public sealed class RateUs : Component
{
    public string url_game_rate_us = "";
    public string url_game_rate_us_ios = "";
    public SceneObject PanelRateUs = null!;

    /// <summary>Panels hidden while the prompt shows; entry 0 comes back when it closes; while entry 6 shows, the automatic prompt waits.</summary>
    public SceneObject[] PanelOff = Array.Empty<SceneObject>();

    public int RateUs_true;
    public int click_stars;
    public float stars_temp;
    public Image Image_star_fill = null!;

    /// <summary>A star control, with its 0-based index.</summary>
    public void button_rate(int id_button)
    {
    }

    /// <summary>0 confirm, 1 later, 2 open the prompt, 99 open the store page.</summary>
    public void button_rate_ok(int id_button)
    {
    }
}
