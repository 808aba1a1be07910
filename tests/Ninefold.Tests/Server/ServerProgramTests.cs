using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold.Tests.Server;

/// <summary>The standalone server program as an operator starts it: from some folder, with no options but an address.</summary>
public sealed class ServerProgramTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _root = Directory.CreateTempSubdirectory("ninefold-server-program-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private Process Start(string workingFolder, params string[] args)
    {
        var info = new ProcessStartInfo(LocalProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ninefold.Server.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("NINEFOLD_DATA_DIR");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_root, "xdg");
        return Process.Start(info)!;
    }

    [Fact]
    public async Task By_default_the_database_goes_to_the_users_data_folder_and_the_start_line_and_help_say_where()
    {
        var source = Directory.CreateDirectory(Path.Combine(_root, "checkout")).FullName;
        var expected = Path.Combine(_root, "xdg", "ninefold", "ninefold-server.db");

        using (var help = Start(source, "--help"))
        {
            string text = await help.StandardOutput.ReadToEndAsync();
            await help.WaitForExitAsync().WaitAsync(Patience);
            Assert.Contains(expected, text);
        }

        using var server = Start(source, "--urls", "http://127.0.0.1:0", "--quiet", "--stop-with-stdin");
        string? line;
        do line = await server.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        while (line != null && !line.StartsWith("ninefold-server: listening on ", StringComparison.Ordinal));
        server.StandardInput.Close();
        await server.WaitForExitAsync().WaitAsync(Patience);

        Assert.NotNull(line);
        Assert.Contains("sqlite " + expected, line);
        Assert.True(File.Exists(expected));
        Assert.Empty(Directory.GetFileSystemEntries(source));
    }
}
