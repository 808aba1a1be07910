using System.Globalization;
using System.Text;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Saves;
using Ninefold.Shared;
using Ninefold.Texts;

namespace Ninefold.Online;

/// <summary>
/// The menu scene's leaderboard client, on the object "ClientGame": the online check, the record check,
/// the score upload, the leader list and the player's display name. Every display object it touches is the
/// menu's. Its routines own their requests and end with the scene.
/// </summary>
public sealed class clientPHP : Component, IFrameStep
{
    /// <summary>Longest display name the name panel takes (the server refuses longer ones).</summary>
    public const int NameLimit = WireFormat.MaxNameLength;

    /// <summary>A leader entry shows at most this many characters of a name or value.</summary>
    public const int ShownLimit = 24;

    /// <summary>A leader list shows at most this many entries.</summary>
    public const int MaxEntries = 100;

    /// <summary>The menu of this scene (the main camera's object's).</summary>
    public Menu menu = null!;

    /// <summary>The service answered "online" and has not rejected the player's record since; false at program start, kept across scenes.</summary>
    public static bool OnlineGame { get; set; }

    /// <summary>Game time at which the online-check timer next falls due.</summary>
    public float timerCheckOnline;

    /// <summary>This client has already asked for the leader list.</summary>
    public bool checkLeaders;

    private bool _checking;
    private bool _reportedOffline;
    private UploadQueue? _uploads;

    /// <summary>The uploads of this client: what waits to be sent, and the retries.</summary>
    public UploadQueue Uploads => _uploads ??= new UploadQueue(PostUpload);

    /// <summary>
    /// Creation: finds the menu, arms the check timer (10 s), clears "internet", makes sure the player has an
    /// id, and starts one online check at once.
    /// </summary>
    public override void OnCreate()
    {
        menu = Scene.MainCamera?.Owner.GetComponent<Menu>()!;
        timerCheckOnline = Scene.Time + 10f;
        PlayerPrefsSafe.SetInt(SaveKeys.Internet, 0);
        EnsurePlayerId();
        // NOTE: a check on every menu creation as well as on the timer: the class-wide flag outlives the
        // scene while "internet" was just cleared, and the rewarded offer after a loss reads "internet".
        StartOnlineCheck();
        StartRoutine(Uploads.Resume());
    }

    /// <summary>Every frame: while not online, the timer falls due every 30 s and starts a check.</summary>
    public void OnFrame()
    {
        if (OnlineGame || timerCheckOnline > Scene.Time) return;
        timerCheckOnline = Scene.Time + 30f;
        StartOnlineCheck();
        StartRoutine(Uploads.Resume());
    }

    /// <summary>A saved id of 0 means none yet: draws a random positive one, once, before the first request.</summary>
    public static int EnsurePlayerId()
    {
        int id = PlayerPrefsSafe.GetInt(SaveKeys.IdPlayer);
        if (id > 0) return id;
        id = SecureRandom.PositiveInt32();
        PlayerPrefsSafe.SetInt(SaveKeys.IdPlayer, id);
        return id;
    }

    /// <summary>Starts <see cref="SendGetOnline"/> unless a check is already waiting for its answer.</summary>
    public void StartOnlineCheck()
    {
        if (!_checking) StartRoutine(SendGetOnline());
    }

    private static WebForm Command(string command) => new WebForm().Add(WireField.Command, command);

    private static WebRequest Post(WebForm form) => OnlineServices.Post(OnlineServices.LeaderboardBase, WirePath.Leaderboard, form);

    /// <summary>Routine: asks whether the service is online; on "online" checks the record or asks for a name.</summary>
    public IEnumerator<Wait> SendGetOnline()
    {
        _checking = true;
        try
        {
            using var request = Post(Command(WireCommand.GetOnline));
            yield return Wait.Request(request);
            // A page of a captive portal or a proxy means the service was not reached.
            var foreign = request.Failed ? null : ServiceReply.Foreign(request.Text);
            if (request.Failed || foreign != null)
            {
                if (!_reportedOffline) Services.Log.Write("leaderboard: unreachable (" + (foreign != null ? "answered with " + foreign : Describe(request)) + ")");
                _reportedOffline = true;
                ShowStatus(true);
                OnlineGame = false;
                yield break;
            }
            if (request.Text != WireReply.Online)
            {
                if (!_reportedOffline) Services.Log.Write("leaderboard: the online check was not answered \"online\"");
                _reportedOffline = true;
                OnlineGame = false;
                ShowStatus(true);
                yield break;
            }
            _reportedOffline = false;
            PlayerPrefsSafe.SetInt(SaveKeys.Internet, 1);
            OnlineGame = true;
            ShowStatus(false);
            var name = Services.Store.GetString(SaveKeys.NamePlayer);
            if (name.Length > 0)
            {
                menu.ShowPlayerName(name);
                menu.inputNamePlayer.SetText(name);
                StartRoutine(SendGetPlayerData());
            }
            else
            {
                menu.AskForName();
            }
        }
        finally
        {
            _checking = false;
        }
    }

    private void ShowStatus(bool show)
    {
        if (SceneObject.Alive(menu.TextStatusBar.Owner)) menu.TextStatusBar.Owner.SetActive(show);
    }

    /// <summary>Routine: asks whether the player's record is intact ("0"); any other answer rejects it for good.</summary>
    public IEnumerator<Wait> SendGetPlayerData()
    {
        using var request = Post(Command(WireCommand.GetPlayerData).Add(WireField.IdPlayer, PlayerPrefsSafe.GetInt(SaveKeys.IdPlayer)));
        yield return Wait.Request(request);
        if (ServiceReply.Unusable(request, "the record check")) yield break;
        if (request.Text == WireReply.RecordIntact) yield break;
        Services.Log.Write("leaderboard: the service rejected this player's record");
        OnlineGame = false;
        menu.LevelsList.SetActive(false);
        PlayerPrefsSafe.SetInt(SaveKeys.IsBroken, 1);
    }

    /// <summary>
    /// Routine: uploads the total score with the coin balance and, when one is stored, the display name. An
    /// upload refused for now or cut off is sent again later (<see cref="UploadQueue"/>).
    /// </summary>
    public IEnumerator<Wait> SendScoreAndMoney(int score) => Uploads.Send(score);

    private WebRequest PostUpload(int score)
    {
        var form = Command(WireCommand.SetScoreAndMoney)
            .Add(WireField.IdPlayer, PlayerPrefsSafe.GetInt(SaveKeys.IdPlayer))
            .Add(WireField.Score, score)
            .Add(WireField.Money, PlayerPrefsSafe.GetInt(SaveKeys.MoneyPl));
        var name = CleanName(Services.Store.GetString(SaveKeys.NamePlayer));
        if (name.Length > 0) form.Add(WireField.NamePlayer, name);
        return Post(form);
    }

    /// <summary>Starts <see cref="SendScoreAndMoney"/> and returns at once.</summary>
    public void SentScoreAndMoney(int score) => StartRoutine(SendScoreAndMoney(score));

    /// <summary>Routine: fetches the leader list and replaces the leaderboard's entries; a failure keeps them.</summary>
    public IEnumerator<Wait> SendGetLeaders()
    {
        using var request = Post(Command(WireCommand.GetLeaders));
        menu.ShowLeadersStatus(TextKeys.LeadersLoading);
        yield return Wait.Request(request);
        if (request.Failed)
        {
            Services.Log.Write("leaderboard: the leader list did not arrive (" + Describe(request) + ")");
            menu.ShowLeadersStatus(menu.leadersContent.ChildCount == 0 ? TextKeys.StatusBar : null);
            yield break;
        }
        if (ServiceReply.Unusable(request, "the leader list")) yield break;
        var content = menu.leadersContent;
        for (int i = 0; i < content.ChildCount; i++) Scene.Remove(content.GetChild(i));
        var records = request.Text.Split(WireFormat.LeaderEntry);
        var stored = Services.Store.GetString(SaveKeys.NamePlayer);
        int shown = 0;
        for (int i = 0; i < records.Length && shown < MaxEntries; i++)
        {
            var fields = records[i].Split(WireFormat.LeaderField);
            if (fields[0].Length == 0) continue;
            shown++;
            var entry = Scene.Instantiate(menu.prefLeaders, parent: content);
            entry.LocalScale = 1f;
            SetText(entry, 0, (i + 1).ToString(CultureInfo.InvariantCulture) + " -");
            SetText(entry, 1, fields.Length > 1 ? Shown(fields[1]) : "");
            var nameText = SetText(entry, 2, Shown(fields[0]));
            if (nameText != null && fields[0] == stored) nameText.color = Color.Green;
        }
        content.GetComponent<GridLayout>()?.Layout();
        menu.ShowLeadersStatus(shown == 0 ? TextKeys.LeadersEmpty : null);
    }

    private static Text? SetText(SceneObject entry, int child, string value)
    {
        if (child >= entry.ChildCount) return null;
        var text = entry.GetChild(child).GetComponent<Text>();
        if (text != null) text.text = value;
        return text;
    }

    /// <summary>What an entry shows of a field from the service: no control characters, at most <see cref="ShownLimit"/> characters.</summary>
    public static string Shown(string field)
    {
        var sb = new StringBuilder(Math.Min(field.Length, ShownLimit));
        foreach (var ch in field)
        {
            if (char.IsControl(ch)) continue;
            if (sb.Length >= ShownLimit) break;
            sb.Append(ch);
        }
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        return sb.ToString();
    }

    /// <summary>The leaderboard panel's toggle: the leader list is fetched once per menu visit.</summary>
    public void GetLeaders()
    {
        if (checkLeaders) return;
        StartRoutine(SendGetLeaders());
        checkLeaders = true;
    }

    /// <summary>The name panel's confirm: stores a new name (not after the record was rejected), closes the panel and uploads it.</summary>
    public void ButtonSendName()
    {
        var t = menu.inputNamePlayer.text;
        if (t.Length == 0)
        {
            menu.TextInfo.text = LocalizationText.GetText(TextKeys.NameEmpty);
            return;
        }
        if (t == Services.Store.GetString(SaveKeys.NamePlayer) || PlayerPrefsSafe.GetInt(SaveKeys.IsBroken) == 1) return;
        Services.Store.SetString(SaveKeys.NamePlayer, t);
        menu.ButtonOpenPanel(5);
        menu.TextInfo.text = "";
        menu.ShowPlayerName(t);
        // The service learns the name with the next upload: send the current total now.
        StartRoutine(SendScoreAndMoney(Menu.TotalScore()));
    }

    /// <summary>The name input's edit handler: no spaces, none of the leader list's separators, no control characters.</summary>
    public void InputNameCheck()
    {
        var field = menu.inputNamePlayer;
        var typed = field.text;
        var spaceless = RemoveSpaces(typed);
        var clean = CleanName(spaceless);
        if (clean != typed) field.SetText(clean);
        // A dropped space is said, not swallowed silently; the next edit takes the line away again.
        string noSpaces = LocalizationText.GetText(TextKeys.NameNoSpaces), empty = LocalizationText.GetText(TextKeys.NameEmpty);
        if (spaceless.Length != typed.Length) menu.TextInfo.text = noSpaces;
        else if (menu.TextInfo.text == noSpaces || menu.TextInfo.text == empty) menu.TextInfo.text = "";
    }

    /// <summary>Removes "|", "~" and control characters and cuts to <see cref="NameLimit"/>.</summary>
    public static string CleanName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var ch in name)
            if (ch != WireFormat.LeaderField && ch != WireFormat.LeaderEntry && !char.IsControl(ch)) sb.Append(ch);
        if (sb.Length > NameLimit) sb.Length = NameLimit;
        if (sb.Length > 0 && char.IsHighSurrogate(sb[^1])) sb.Length--;
        return sb.ToString();
    }

    /// <summary>
    /// Removes double spaces (left to right, so three leave one), trims white space at both ends, then removes
    /// the remaining single spaces.
    /// </summary>
    public static string RemoveSpaces(string inputString)
    {
        var s = inputString.Replace("  ", "", StringComparison.Ordinal);
        s = s.Trim();
        return s.Replace(" ", "", StringComparison.Ordinal);
    }

    private static string Describe(WebRequest r) => r.TransportError ?? "status " + r.Status.ToString(CultureInfo.InvariantCulture);
}
