using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ninefold.Server.Web;

/// <summary>The top of the board: <see cref="Players"/> named players in all, the best first.</summary>
public sealed record LeadersReply(int Players, IReadOnlyList<RankedPlayer> Leaders);

/// <summary>The players found under one name (an empty list when there is none).</summary>
public sealed record RankReply(string Name, int Players, IReadOnlyList<RankedPlayer> Matches);

/// <summary>
/// The operator's figures: installs and active players per day (the server's <see cref="Today"/> among them,
/// and possibly a day after it), uploads and refusals per hour.
/// </summary>
public sealed record StatsReply(DateOnly Today, IReadOnlyList<DayReports> Days, IReadOnlyList<HourTraffic> Hours, DateTimeOffset CountingSince);

public sealed record ErrorReply(string Error);

public sealed record SessionReply(bool SignedIn);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(LeadersReply))]
[JsonSerializable(typeof(RankReply))]
[JsonSerializable(typeof(StatsReply))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(SessionReply))]
internal sealed partial class WebJson : JsonSerializerContext;
