using System.Diagnostics;
using System.Text.Json;
using Ninefold.Levels;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Estimates a level with the level bot in a child process (the bot's copy of the game keeps its own
/// class-wide level state there, away from the live game): the level text goes to a private temporary file,
/// the bot plays it with its middle player and answers with one line of figures. The program and its
/// arguments are handed over as a list, never through a shell; cancelling stops the child.
/// </summary>
public sealed class BotEstimator : ILevelEstimator
{
    /// <summary>Games per estimate: a few seconds of one core.</summary>
    public const int Games = 200;

    /// <summary>The player whose win rate the level curve is built on.</summary>
    public const string PlayerName = "greedy";

    private readonly string _botDll;

    public BotEstimator(string botDll) => _botDll = botDll;

    /// <summary>The bot copied next to this program, or none when it is not there.</summary>
    public static BotEstimator? Find()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ninefold.LevelBot.dll");
        return File.Exists(dll) ? new BotEstimator(dll) : null;
    }

    public Task<LevelEstimate> EstimateAsync(string levelJson, CancellationToken cancel) =>
        Task.Run(() => Run(levelJson, cancel), cancel);

    private async Task<LevelEstimate> Run(string levelJson, CancellationToken cancel)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-estimate-");
        try
        {
            var file = Path.Combine(dir.FullName, "Level_0.json");
            await File.WriteAllTextAsync(file, levelJson, cancel);
            var info = new ProcessStartInfo(LocalProcess.DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = false,
            };
            foreach (var a in new[] { _botDll, "play", file, "--games", Games.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--players", PlayerName, "--jobs", "1", "--json" })
                info.ArgumentList.Add(a);
            using var child = Process.Start(info) ?? throw new InvalidOperationException("the level bot did not start");
            var output = child.StandardOutput.ReadToEndAsync(cancel);
            var errors = child.StandardError.ReadToEndAsync(cancel);
            try
            {
                await child.WaitForExitAsync(cancel);
            }
            catch (OperationCanceledException)
            {
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw;
            }
            string text = await output;
            if (child.ExitCode != 0)
            {
                string why = (await errors).Trim();
                throw new InvalidOperationException(why.Length > 0 ? why.Replace("levelbot: ", "") : $"the level bot stopped with code {child.ExitCode}");
            }
            var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()
                ?? throw new InvalidOperationException("the level bot gave no figures");
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            return new LevelEstimate(root.GetProperty("Games").GetInt32(), root.GetProperty("Wins").GetInt32(), root.GetProperty("StarsSum").GetInt32());
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
