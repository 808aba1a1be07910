using System.Globalization;
using Ninefold.Shared;

namespace Ninefold.Server;

/// <summary>The checks on every field the game sends (the protocol's names are in Ninefold.Shared), and the leader list it reads.</summary>
public static class Wire
{
    public const int MaxNameLength = WireFormat.MaxNameLength;
    public const int MaxGameNameLength = 64;

    /// <summary>A positive int32 in decimal.</summary>
    public static bool TryId(string? s, out int id) => TryInt(s, out id) && id > 0;

    /// <summary>0..int.MaxValue in decimal.</summary>
    public static bool TryCount(string? s, out int v) => TryInt(s, out v) && v >= 0;

    private static bool TryInt(string? s, out int v)
    {
        v = 0;
        return s is { Length: > 0 and <= 11 } && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);
    }

    /// <summary>1..16 characters, none of them "|", "~" (the leader list's separators) or a control character.</summary>
    public static bool IsValidName(string? s) => s is { Length: > 0 and <= MaxNameLength } && Clean(s);

    /// <summary>1..64 characters without control characters.</summary>
    public static bool IsValidGameName(string? s) => s is { Length: > 0 and <= MaxGameNameLength } && Clean(s);

    private static bool Clean(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == WireFormat.LeaderField || ch == WireFormat.LeaderEntry || char.IsControl(ch)) return false;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(ch)) return false;
        }
        return true;
    }

    /// <summary>A "dd.MM.yy" date (the game's local date); the two-digit year is read as 20yy.</summary>
    public static bool TryDate(string? s, out DateOnly day)
    {
        day = default;
        if (s is not { Length: 8 } || s[2] != '.' || s[5] != '.') return false;
        if (!int.TryParse(s.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var d)
            || !int.TryParse(s.AsSpan(3, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var m)
            || !int.TryParse(s.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var y)) return false;
        if (m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(2000 + y, m)) return false;
        day = new DateOnly(2000 + y, m, d);
        return true;
    }

    /// <summary>The leader list as the game reads it: "name|score~" for each entry.</summary>
    public static string LeaderList(IReadOnlyList<Leader> leaders)
    {
        var sb = new System.Text.StringBuilder(leaders.Count * 24);
        foreach (var l in leaders) sb.Append(l.Name).Append(WireFormat.LeaderField).Append(l.Score.ToString(CultureInfo.InvariantCulture)).Append(WireFormat.LeaderEntry);
        return sb.ToString();
    }
}
