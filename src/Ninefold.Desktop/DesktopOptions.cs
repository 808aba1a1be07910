/*
 * Turns the command line into one checked set of settings, or into a one-line error. Parse walks
 * the arguments once: it splits off an inline value, looks the name up in the two name tables,
 * then hands it to SetFlag or, with its value, to Apply. Apply checks the text through the Try
 * helpers before it stores anything. Once the arguments are read, Conflict judges combinations, so
 * the order of options on the command line does not matter to it. Setters are private, so callers
 * read a finished object and a failed parse hands out none.
 */
using System.Globalization;
using Ninefold;
using Ninefold.Scenes;

namespace Ninefold.Desktop;

/// <summary>What the command line asked for. Paths are absolute once parsed.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// At 1/60 s of game time a frame, 120 frames make 2 seconds. The usage text repeats this
    /// number by hand.
    /// </summary>
    public const int DefaultFrames = 120;

    public bool Help { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = DefaultFrames;
    public int? Level { get; private set; }
    public string? Language { get; private set; }
    public int? GrantBoosters { get; private set; }
    /// <summary>
    /// Width and Height are set together by --size, so they are either both null or both within the
    /// window limits.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Bench { get; private set; }
    public bool Looks { get; private set; }
    public string? Show { get; private set; }
    public bool Editor { get; private set; }
    public string? LevelsDir { get; private set; }
    public double AdsFill { get; private set; } = 1.0;
    public float AdsDelay { get; private set; } = 1f;
    /// <summary>
    /// Tells an explicit "--ads-delay 1" from the default, which AdsDelay alone cannot show because
    /// both hold 1.
    /// </summary>
    public bool AdsDelayGiven { get; private set; }
    public bool NoAds { get; private set; }
    public string? RateUrl { get; private set; }
    public bool Offline { get; private set; }
    public string? Leaderboard { get; private set; }
    public string? InstallService { get; private set; }

    /// <summary>
    /// A plain constant with nothing filled in: the defaults, ranges and state names here are
    /// copies. Change them together with DefaultFrames, the limits in Apply and ShowPanel.Names.
    /// </summary>
    public const string Usage =
        """
        Usage: ninefold [options]

        Ninefold, a calm block puzzle on a 9 x 9 board.

        Options:
          --help                 show this text and exit
          --data-dir DIR         keep saves and the log in DIR
                                 (default: $NINEFOLD_DATA_DIR, else $XDG_DATA_HOME/ninefold,
                                 else ~/.local/share/ninefold)
          --level N              open level N directly (0 is the first level);
                                 without it the game opens the menu
          --lang EN|RU           play in English or Russian (saved as the language)
          --grant-boosters N     give N of each booster (0..999)
          --size WxH             window size in pixels, e.g. 540x960
          --screenshot FILE      render some frames, save them to FILE as PNG and exit
          --frames N             frames to render before the screenshot, each 1/60 s of game
                                 time (default 120)
          --looks                show the sheet of every shape the game can draw
          --show STATE           open a screen state, for screenshots: in a level
                                 (pause, win, choice, lose, menu or clear), an ad over a
                                 level (interstitial, rewarded) or in the menu
                                 (main, map, shop, settings, consent, policy, rateus, leaderboard
                                 or name); plays
                                 on a scratch copy of the save: nothing is stored
          --bench                measure frames, allocations, start-up and memory against an
                                 empty window; print a table ending in a line of ratios, then exit
          --editor               open the level editor instead of the game
          --levels-dir DIR       read the levels from DIR (and save the editor's there)
                                 (default: the source tree's levels when run from a
                                 checkout, else the shipped levels with "levels" in
                                 the data folder on top)
          --ads-fill F           share of ad loads that get an ad, 0..1 (default 1)
          --ads-delay S          seconds an ad takes to load, 0..30 (default 1)
          --no-ads               no ad network: no ad is loaded or shown
          --rate-url URL         the page a good rating opens (http or https);
                                 without it a rating only writes a log line
          --offline              no leaderboard or install counter: the game's own
                                 server is not started and both count as unreachable
          --leaderboard URL      use the leaderboard server at URL (http or https, e.g.
                                 http://127.0.0.1:5080) instead of the game's own one
          --install-service URL  send the install reports to URL (default: the
                                 leaderboard's server)

        Keys: F12 saves a screenshot into the data folder; in the editor Ctrl+S saves,
        Ctrl+Z undoes, F5 starts a play-test and F9 lists the move limits of all levels
        in the log.
        """;

    /// <summary>Parses the arguments; returns null and sets <paramref name="error"/> to one line when they are wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        // Holds bare option names without values, so "--size=540x960" and "--size 540x960" count
        // as the same option. Conflict also reads it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool framesGiven = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so "--data-dir=a=b" gives the value "a=b".
            // Requiring eq > 2 leaves "--=x" whole, since its name would be just the two dashes;
            // it is then refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Comes before any value is read, because whether an option takes the next argument is
            // known only for names in the tables.
            if (!IsKnown(name))
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"option '{name}' is given twice";
                return null;
            }
            if (IsFlag(name))
            {
                // Tests for null, not for empty text: "--bench=" carries an empty inline value and
                // is refused too.
                if (inline != null) { error = $"option '{name}' takes no value"; return null; }
                SetFlag(o, name);
                continue;
            }
            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"option '{name}' needs a value"; return null; }
                // Advancing i here keeps the loop from reading the value as an option of its own.
                // The next argument is taken whatever it looks like. An inline value skips this
                // step even when empty, so "--level=" reaches Apply with empty text and fails
                // there.
                value = args[++i];
            }
            if (!Apply(o, name, value, out error)) return null;
            // Frames has a default, so its value cannot show whether the option was typed;
            // "--frames 120" must still count as given.
            if (name == "--frames") framesGiven = true;
        }
        // Help skips the combination checks, so "--help --frames 5" is accepted without
        // --screenshot. It is tested after the loop, so an unknown or malformed option beside
        // --help still gives an error.
        if (o.Help) return o;
        error = Conflict(o, seen, framesGiven);
        return error == null ? o : null;
    }

    /// <summary>
    /// Needs a case for every name in Flags: a name listed there without one would be accepted and
    /// change nothing.
    /// </summary>
    private static void SetFlag(DesktopOptions o, string name)
    {
        switch (name)
        {
            case "--help": o.Help = true; break;
            case "--bench": o.Bench = true; break;
            case "--looks": o.Looks = true; break;
            case "--editor": o.Editor = true; break;
            case "--no-ads": o.NoAds = true; break;
            case "--offline": o.Offline = true; break;
        }
    }

    /// <summary>The line naming options that cannot be used together, or null.</summary>
    private static string? Conflict(DesktopOptions o, HashSet<string> seen, bool framesGiven)
    {
        // The checks run in order and the first match is reported, so a command line with two
        // conflicts names one of them.
        if (framesGiven && o.Screenshot == null) return "--frames needs --screenshot";
        if (o.Bench && o.Screenshot != null) return "--bench and --screenshot cannot be used together";
        if (o.Editor && (o.Looks || o.Show != null || o.Level != null))
            return "--editor cannot be used with --looks, --show or --level";
        if (o.Offline && (o.Leaderboard != null || o.InstallService != null))
            return "--offline cannot be used with --leaderboard or --install-service";
        // Looks at the names typed, not at the values, because AdsFill and AdsDelay hold defaults
        // even when neither option was given.
        if (o.NoAds && (seen.Contains("--ads-fill") || seen.Contains("--ads-delay")))
            return "--no-ads cannot be used with --ads-fill or --ads-delay";
        return null;
    }

    /// <summary>
    /// These tables decide how an option is read: a name in Flags never takes a value, a name in
    /// Valued always does. A new option needs an entry in one of them and a case in SetFlag or
    /// Apply.
    /// </summary>
    private static readonly string[] Flags = ["--help", "--bench", "--looks", "--no-ads", "--editor", "--offline"];
    private static readonly string[] Valued = ["--data-dir", "--screenshot", "--frames", "--level", "--lang", "--grant-boosters", "--size", "--show",
        "--ads-fill", "--ads-delay", "--levels-dir", "--rate-url", "--leaderboard", "--install-service"];

    private static bool IsFlag(string name) => Array.IndexOf(Flags, name) >= 0;
    private static bool IsKnown(string name) => IsFlag(name) || Array.IndexOf(Valued, name) >= 0;

    /// <summary>
    /// Checks the value and stores it in its final form. On false, error holds the line to show and
    /// Parse drops the half-filled object.
    /// </summary>
    private static bool Apply(DesktopOptions o, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir":
                if (!TryPath(value, out var dir)) { error = $"--data-dir: '{value}' is not a usable folder path"; return false; }
                o.DataDir = dir;
                return true;
            case "--screenshot":
                // A path that does not exist yet passes; an existing folder is refused, as the
                // picture has to be written to a file. The --levels-dir case mirrors this by
                // refusing an existing file.
                if (!TryPath(value, out var file) || Directory.Exists(file))
                { error = $"--screenshot: '{value}' is not a usable file path"; return false; }
                o.Screenshot = file;
                return true;
            case "--levels-dir":
                if (!TryPath(value, out var levels) || File.Exists(levels))
                { error = $"--levels-dir: '{value}' is not a usable folder path"; return false; }
                o.LevelsDir = levels;
                return true;
            case "--frames":
                if (!TryInt(value, 1, 100_000, out var frames)) { error = $"--frames: '{value}' is not a whole number from 1 to 100000"; return false; }
                o.Frames = frames;
                return true;
            case "--level":
                if (!TryInt(value, 0, 9_999, out var level)) { error = $"--level: '{value}' is not a whole number from 0 to 9999"; return false; }
                o.Level = level;
                return true;
            case "--lang":
                // Upper-casing first lets "en" pass and be stored as "EN"; the error still quotes
                // what was typed.
                var lang = value.ToUpperInvariant();
                if (lang != "EN" && lang != "RU") { error = $"--lang: '{value}' is not EN or RU"; return false; }
                o.Language = lang;
                return true;
            case "--grant-boosters":
                if (!TryInt(value, 0, 999, out var boosters)) { error = $"--grant-boosters: '{value}' is not a whole number from 0 to 999"; return false; }
                o.GrantBoosters = boosters;
                return true;
            case "--show":
                // An exact match, letter case included, unlike --lang.
                if (Array.IndexOf(ShowPanel.Names, value) < 0)
                { error = $"--show: '{value}' is not one of {string.Join(", ", ShowPanel.Names)}"; return false; }
                o.Show = value;
                return true;
            case "--ads-fill":
                if (!TryFraction(value, 0, 1, out var fill)) { error = $"--ads-fill: '{value}' is not a number from 0 to 1"; return false; }
                o.AdsFill = fill;
                return true;
            case "--ads-delay":
                if (!TryFraction(value, 0, 30, out var delay)) { error = $"--ads-delay: '{value}' is not a number of seconds from 0 to 30"; return false; }
                o.AdsDelay = (float)delay;
                o.AdsDelayGiven = true;
                return true;
            case "--leaderboard":
            case "--install-service":
                // Both options share one check, so the message takes its prefix from name.
                if (!TryServiceUrl(value, out var service)) { error = $"{name}: '{value}' is not an http or https address of a server"; return false; }
                if (name == "--leaderboard") o.Leaderboard = service;
                else o.InstallService = service;
                return true;
            case "--rate-url":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
                { error = $"--rate-url: '{value}' is not an http or https address"; return false; }
                // Stores the parsed address in normalised, escaped form. Path and query are kept
                // here, whereas TryServiceUrl refuses a query.
                o.RateUrl = page.AbsoluteUri;
                return true;
            case "--size":
                if (!TrySize(value, out var w, out var h))
                { error = $"--size: '{value}' is not WIDTHxHEIGHT with each side from {GameWindow.MinWidth}x{GameWindow.MinHeight} to 8192"; return false; }
                o.Width = w;
                o.Height = h;
                return true;
        }
        // Reached when a name is in Valued but has no case above.
        error = $"unknown option '{name}'";
        return false;
    }

    /// <summary>Scheme, host and port only (the game adds its paths); no user name or password in the address.</summary>
    private static bool TryServiceUrl(string s, out string url)
    {
        url = "";
        if (!Uri.TryCreate(s, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0) return false;
        // A path is kept, minus its trailing slashes: "/api/" becomes "/api" and a lone "/"
        // becomes nothing, so a path starting with a slash can be appended without doubling it.
        url = u.GetLeftPart(UriPartial.Authority) + u.AbsolutePath.TrimEnd('/');
        return true;
    }

    /// <summary>
    /// Takes digits alone: NumberStyles.None refuses signs, spaces and separators, so "+5" and
    /// "1,000" fail. Both limits are included. After a false result v may hold an out-of-range
    /// number, so callers must not use it.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int v)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    /// <summary>
    /// Accepts "0.5" whatever the system's locale, but no sign or exponent. NaN fails as well,
    /// because its comparisons with the limits are false.
    /// </summary>
    private static bool TryFraction(string s, double min, double max, out double v)
        => double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    private static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        // Lower-casing lets "540X960" split like "540x960". Three parts, as in "540x960x2", are
        // refused by the length test.
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && TryInt(parts[0], GameWindow.MinWidth, 8192, out w)
            && TryInt(parts[1], GameWindow.MinHeight, 8192, out h);
    }

    private static bool TryPath(string s, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(s) || s.IndexOf('\0') >= 0) return false;
        try
        {
            // Resolves a relative path against the current folder at parse time, so a later change
            // of folder does not move it. Existence is left to the caller to check.
            full = Path.GetFullPath(s);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
