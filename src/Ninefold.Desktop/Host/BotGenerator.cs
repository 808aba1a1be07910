using System.Diagnostics;
using System.Globalization;
using Ninefold.Levels;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Generates a level with the level bot in a child process, as <see cref="BotEstimator"/> estimates one: the
/// bot searches with its greedy player on a few worker processes of its own, prints its progress line by line
/// and writes the level to a private temporary file. Program and arguments go as a list, never through a
/// shell; cancelling stops the child and its workers.
/// </summary>
public sealed class BotGenerator : ILevelGenerator
{
    /// <summary>Games per layout tried, rounds of the search, worker processes: a minute or two of three cores.</summary>
    public const int Games = 150, Rounds = 20, Jobs = 3;

    private readonly string _botDll;

    public BotGenerator(string botDll) => _botDll = botDll;

    public static BotGenerator? Find()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ninefold.LevelBot.dll");
        return File.Exists(dll) ? new BotGenerator(dll) : null;
    }

    public Task<string> GenerateAsync(GenerateAsk ask, Action<double, string> progress, CancellationToken cancel) =>
        Task.Run(() => Run(ask, progress, cancel), cancel);

    private async Task<string> Run(GenerateAsk ask, Action<double, string> progress, CancellationToken cancel)
    {
        var dir = Directory.CreateTempSubdirectory("ninefold-generate-");
        try
        {
            var file = Path.Combine(dir.FullName, "Generated.json");
            var info = new ProcessStartInfo(LocalProcess.DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                // The bot stops when this pipe closes, which it does when this program ends in any way.
                RedirectStandardInput = true,
            };
            string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
            foreach (var a in new[] { _botDll, "generate", "--elements", string.Join(",", ask.Elements), "--target", Inv(ask.TargetPercent),
                         "--players", BotEstimator.PlayerName, "--games", Inv(Games), "--rounds", Inv(Rounds), "--jobs", Inv(Jobs),
                         "--out", file, "--progress", "--until-input-ends" })
                info.ArgumentList.Add(a);
            using var child = Process.Start(info) ?? throw new InvalidOperationException("the level bot did not start");
            var errors = child.StandardError.ReadToEndAsync(cancel);
            try
            {
                string? line;
                while ((line = await child.StandardOutput.ReadLineAsync(cancel)) != null)
                {
                    if (!line.StartsWith("progress ", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', 3);
                    if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double share))
                        progress(share, parts[2]);
                }
                await child.WaitForExitAsync(cancel);
            }
            catch (OperationCanceledException)
            {
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw;
            }
            if (child.ExitCode != 0)
            {
                string why = (await errors).Trim();
                throw new InvalidOperationException(why.Length > 0 ? why.Replace("levelbot: ", "") : $"the level bot stopped with code {child.ExitCode}");
            }
            return await File.ReadAllTextAsync(file, cancel);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
