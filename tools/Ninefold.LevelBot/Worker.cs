using System.Diagnostics;
using System.Text.Json;

namespace Ninefold.LevelBot;

/// <summary>One batch of games: a level, a player, how many, the seed.</summary>
public sealed record WorkItem(string Level, string Player, int Games, int Seed);

/// <summary>
/// Spreads batches of games over worker processes of this program. The game keeps its level in class-wide
/// fields, so each process plays one game at a time; a worker reads one batch per line on its input and
/// answers with one line of figures (JSON), or a line starting with "error".
/// </summary>
public static class Worker
{
    public const string Command = "worker";

    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            try
            {
                var item = JsonSerializer.Deserialize<WorkItem>(line) ?? throw new InvalidDataException("empty batch");
                var stats = LevelStats.Play(LevelSource.Parse(item.Level), item.Player, item.Games, item.Seed);
                output.WriteLine(JsonSerializer.Serialize(stats));
            }
            catch (Exception e) when (e is BotMismatchException or InvalidDataException or IOException or JsonException or ArgumentException)
            {
                output.WriteLine("error " + e.Message.ReplaceLineEndings("\\n"));
            }
            output.Flush();
        }
        return 0;
    }

    /// <summary>Runs every batch on up to <paramref name="jobs"/> worker processes; results come back in the batches' order.</summary>
    public static List<LevelStats> RunAll(IReadOnlyList<WorkItem> items, int jobs, bool progress = false)
    {
        var results = new LevelStats?[items.Count];
        int next = -1, done = 0;
        string? failure = null;
        var threads = new List<Thread>();
        for (int j = 0; j < Math.Min(jobs, items.Count); j++)
        {
            var t = new Thread(() =>
            {
                using var p = Process.Start(StartInfo()) ?? throw new InvalidOperationException("cannot start a worker");
                try
                {
                    int i;
                    while (failure == null && (i = Interlocked.Increment(ref next)) < items.Count)
                    {
                        p.StandardInput.WriteLine(JsonSerializer.Serialize(items[i]));
                        p.StandardInput.Flush();
                        var reply = p.StandardOutput.ReadLine();
                        if (reply == null || reply.StartsWith("error", StringComparison.Ordinal))
                        {
                            failure = $"level {items[i].Level}, {items[i].Player}: " + (reply?[5..].Trim().Replace("\\n", "\n") ?? "the worker stopped (see its error above)");
                            break;
                        }
                        results[i] = JsonSerializer.Deserialize<LevelStats>(reply);
                        int d = Interlocked.Increment(ref done);
                        if (progress && (!Console.IsErrorRedirected || d % 10 == 0 || d == items.Count))
                            Console.Error.Write(Console.IsErrorRedirected ? $"{d}/{items.Count} batches\n" : $"\r{d}/{items.Count} batches");
                    }
                }
                finally
                {
                    p.StandardInput.Close();
                    p.WaitForExit();
                }
            });
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        if (progress && !Console.IsErrorRedirected) Console.Error.WriteLine();
        if (failure != null) throw new BotMismatchException(failure);
        return results.Select(r => r!).ToList();
    }

    /// <summary>This program again, with the worker command; no shell between.</summary>
    private static ProcessStartInfo StartInfo()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(Worker).Assembly.Location);
        info.ArgumentList.Add(Command);
        return info;
    }
}
