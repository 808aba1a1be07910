using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Menu;

/// <summary>
/// The real Menu scene, headless, over a level folder written by the test (level files are minimal but
/// valid), with a scripted pointer, the heard sounds recorded and an in-memory store.
/// </summary>
public sealed class MenuHarness : SceneHarness
{
    private readonly RecordingSound _sound = new();

    /// <summary>The clips heard, in order.</summary>
    public List<string> Sounds => _sound.Played;

    /// <param name="consentAnswered">The consent panel was answered on an earlier run (false: a fresh install, which shows it).</param>
    /// <remarks>The rate-us prompt is answered "never" too, so that a map with stars is not covered by it; tests of the prompt set "RateUs" themselves.</remarks>
    public MenuHarness(int levels = 12, int width = 720, int height = 1280, bool consentAnswered = true) : base("ninefold-menu-")
    {
        Services.Sound = _sound;
        if (consentAnswered) AnswerConsent();
        Services.Store.SetInt("RateUs", RateUs.Never);
        Directory.CreateDirectory(LevelFolder);
        for (int i = 0; i < levels; i++) WriteFile($"Level_{i}.json");
        Resources.AddRoot(Root);
        StartEngine(width, height);
    }

    /// <summary>Down and Up run one frame each, so a click is two frames.</summary>
    protected override bool StepAfterPointer => true;

    /// <summary>Stores both consent answers, as a player who answered the panel before.</summary>
    public static void AnswerConsent()
    {
        Services.Store.SetInt("acceptedAds", 1);
        Services.Store.SetInt("acceptedGDPR", 1);
    }

    /// <summary>
    /// Scripts the two web services: the leaderboard answers "online" (and "0" for the record check) or is
    /// unreachable; the install counter confirms. Call before <see cref="Open"/>.
    /// </summary>
    public ScriptedWebForms ScriptServices(bool online)
    {
        var web = new ScriptedWebForms(Engine);
        if (online) web.Answer("getOnline", ScriptedReply.Ok("online")).Answer("getPlayerData", ScriptedReply.Ok("0"));
        web.Answer("regInstal", ScriptedReply.Ok("instReg")).Answer("dailyActivity", ScriptedReply.Ok("activityReg"));
        Ninefold.Platform.Services.Web = web;
        OnlineServices.LeaderboardBase = "http://leaderboard.test";
        OnlineServices.InstallBase = "http://installs.test";
        return web;
    }

    public string LevelFolder => Path.Combine(Root, "LevelsSetting");

    public void WriteFile(string name) =>
        File.WriteAllText(Path.Combine(LevelFolder, name), "{\"totalBlock\":0,\"countMoves\":20,\"nameBlock\":[],\"posX\":[],\"posY\":[]}");

    public Ninefold.Progress.Menu Menu => Engine.Current!.MainCamera!.Owner.GetComponent<Ninefold.Progress.Menu>()!;

    /// <summary>Loads the menu scene and runs its first frame (the creation steps).</summary>
    public Ninefold.Progress.Menu Open()
    {
        Engine.LoadSceneNow(MenuScene.Name);
        Step();
        return Menu;
    }

    /// <summary>The level button of level <paramref name="id"/> (child id + 1 of the map's list).</summary>
    public SceneObject LevelButton(int id) => Menu.LevelsList.GetChild(id + 1);

    /// <summary>The centre of an element on screen, in pointer coordinates (y up).</summary>
    public Vector2 PointerOf(SceneObject o) => CentreOf(o);

    public void MoveTo(Vector2 at)
    {
        PointerAt(at);
        Step();
    }

    /// <summary>A real click: down and up on the element's centre, one frame each.</summary>
    public void Click(SceneObject o)
    {
        var at = PointerOf(o);
        Down(at);
        Up(at);
    }

    public int Count(string clip) => Sounds.Count(s => s == clip);
}
