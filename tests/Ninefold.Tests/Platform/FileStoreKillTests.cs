/*
 * Starts the StoreKiller program on one shared folder fifteen times, kills it after a random delay
 * and reopens what it left on disk. Each run continues from the round the previous one left, so
 * lastRound links the runs and a lost or repeated round shows up. The main file and its backup are
 * both checked with AssertWholeRound, and the store must have logged nothing while opening them.
 */
using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>Kills a process that flushes the file store in a loop and checks that the disk holds one whole round.</summary>
public sealed class FileStoreKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ninefold-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_writer_killed_at_any_moment_leaves_one_consistent_round()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StoreKiller.dll");
        Assert.True(File.Exists(dll), "StoreKiller.dll is missing next to the tests");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        int lastRound = 0;
        for (int run = 0; run < 15; run++)
        {
            var info = new ProcessStartInfo(host)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add(_dir);
            using var writer = Process.Start(info)!;
            int firstRound;
            try
            {
                string? started;
                // The writer's first output line is the number of its first round. Waiting for it
                // makes sure the kill hits a running writer and not one still starting up.
                try { started = await writer.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException) { started = null; }
                // The error stream is read to its end only if the process has exited; with a live
                // process that read could wait forever.
                Assert.True(started != null, "StoreKiller did not start: " + (writer.HasExited ? await writer.StandardError.ReadToEndAsync() : "no output"));
                firstRound = int.Parse(started);
                // A random 50 to 400 ms lets the kill fall at different points of a write from run
                // to run.
                await Task.Delay(Random.Shared.Next(50, 401));
            }
            finally
            {
                // This also runs when an assertion above fails, so no writer stays behind using
                // the folder that Dispose deletes.
                writer.Kill(entireProcessTree: true);
                await writer.WaitForExitAsync();
            }

            // The last good copy must be a whole, earlier round too: read it on its own as a main file.
            var backup = Path.Combine(_dir, FileStore.FileName + ".bak");
            if (File.Exists(backup))
            {
                // In a folder of its own the copy has no other file beside it that the store could
                // fall back on.
                var copy = Directory.CreateTempSubdirectory("ninefold-kill-bak-").FullName;
                try
                {
                    File.Copy(backup, Path.Combine(copy, FileStore.FileName));
                    var bakLog = World.Fresh();
                    int bakRound = AssertWholeRound(new FileStore(copy));
                    Assert.Empty(bakLog.Lines);
                    Assert.InRange(bakRound, 1, int.MaxValue);
                }
                finally
                {
                    Directory.Delete(copy, recursive: true);
                }
            }

            var log = World.Fresh();
            int round = AssertWholeRound(new FileStore(_dir));
            // The writer may have got further than the round it announced, but the disk must not
            // hold an older one.
            Assert.InRange(round, Math.Max(firstRound, lastRound), int.MaxValue);
            // The writer picks up at the round after the one found on disk: 1 in the first run,
            // and 42 if the last run left 41.
            Assert.Equal(lastRound + 1, firstRound);
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(_dir, FileStore.FileName + ".broken-*"));
            lastRound = round;
        }
    }

    private static int AssertWholeRound(FileStore store)
    {
        // One round writes the same number under all ten int keys and once more in a string. Round
        // 7 means a to j are all 7 and "round" is "n7"; a mix of two rounds fails here.
        int round = store.GetInt("a");
        for (char key = 'b'; key <= 'j'; key++) Assert.Equal(round, store.GetInt(key.ToString()));
        Assert.Equal("n" + round, store.GetString("round"));
        return round;
    }
}
