namespace Ninefold.Shared;

/// <summary>The two addresses the game posts its forms to, relative to a service's base address.</summary>
public static class WirePath
{
    public const string Leaderboard = "/Vantolo/vantoloBD.php";
    public const string Install = "/myScripts/GameInstal.php";
}

/// <summary>The values of the form field <see cref="WireField.Command"/>.</summary>
public static class WireCommand
{
    public const string GetOnline = "getOnline";
    public const string GetPlayerData = "getPlayerData";
    public const string SetScoreAndMoney = "setScoreAndMoney";
    public const string GetLeaders = "getLeaders";
    public const string RegInstal = "regInstal";
    public const string DailyActivity = "dailyActivity";
}

/// <summary>The form fields the game sends.</summary>
public static class WireField
{
    public const string Command = "command";
    public const string IdPlayer = "idPlayer";
    public const string Score = "score";
    public const string Money = "money";
    public const string NamePlayer = "namePlayer";
    public const string NameGame = "nameGame";
    public const string DateInst = "dateInst";
    public const string DateActivity = "dateActivity";
}

/// <summary>The replies the game acts on, each compared exactly.</summary>
public static class WireReply
{
    /// <summary>To <see cref="WireCommand.GetOnline"/>: the service is up.</summary>
    public const string Online = "online";

    /// <summary>To <see cref="WireCommand.GetPlayerData"/>: the player's record is intact; any other answer rejects it.</summary>
    public const string RecordIntact = "0";

    /// <summary>To <see cref="WireCommand.SetScoreAndMoney"/> (the game does not read it).</summary>
    public const string Saved = "ok";

    /// <summary>To <see cref="WireCommand.RegInstal"/>: the install is counted.</summary>
    public const string InstallCounted = "instReg";

    /// <summary>To <see cref="WireCommand.DailyActivity"/>: the day is counted.</summary>
    public const string ActivityCounted = "activityReg";
}

/// <summary>The shape of the values on the wire.</summary>
public static class WireFormat
{
    /// <summary>Longest display name the service takes.</summary>
    public const int MaxNameLength = 16;

    /// <summary>The leader list is "name|score~" for each entry.</summary>
    public const char LeaderField = '|', LeaderEntry = '~';

    /// <summary>Install and activity dates: the game's local date.</summary>
    public const string Date = "dd.MM.yy";
}
