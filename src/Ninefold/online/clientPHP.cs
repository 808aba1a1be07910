using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The menu scene's leaderboard client, on the object "ClientGame". The menu uploads the total score through
/// it, asks it for the leader list, and reads <see cref="OnlineGame"/> before offering the booster shop.
/// </summary>
public sealed class clientPHP : Component
{
    /// <summary>The menu of this scene (the main camera's object's).</summary>
    public Menu menu = null!;

    /// <summary>The service answered "online" and has not rejected the player's record since; false at program start, kept across scenes.</summary>
    public static bool OnlineGame { get; set; }

    public float timerCheckOnline;
    public bool checkLeaders;

    public override void OnCreate()
    {
        menu = Scene.MainCamera?.Owner.GetComponent<Menu>()!;
        timerCheckOnline = Scene.Time + 10f;
        PlayerPrefsSafe.SetInt("internet", 0);
    }

    /// <summary>Uploads the total score and the coin balance.</summary>
    public IEnumerator<Wait> SendScoreAndMoney(int score)
    {
        yield break;
    }

    /// <summary>Fetches the leader list into the menu's leaderboard, once per client.</summary>
    public void GetLeaders()
    {
        checkLeaders = true;
    }

    /// <summary>The name panel's confirm control.</summary>
    public void ButtonSendName()
    {
    }

    /// <summary>Runs whenever the name input's text is edited.</summary>
    public void InputNameCheck()
    {
    }
}
