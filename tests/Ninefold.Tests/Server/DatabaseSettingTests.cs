/*
 * Checks which source DatabaseSetting.Resolve takes the connection string from and which
 * combinations it refuses. The sources are a command-line string, a file and an environment lookup
 * passed in as a function, so the test never touches the real environment. Accepted calls return
 * the string or null, and refused ones throw an ArgumentException whose message must not repeat
 * the password.
 */
using Ninefold.Server;

namespace Ninefold.Tests.Server;

/// <summary>Where the PostgreSQL connection string, and so its password, comes from.</summary>
public sealed class DatabaseSettingTests : IDisposable
{
    private const string Secret = "s3cret-Pw";
    /// <summary>
    /// GetTempFileName creates the file as well as naming it, so Dispose always has something of
    /// its own to remove.
    /// </summary>
    private readonly string _file = Path.GetTempFileName();

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void The_password_comes_from_the_environment_or_a_file_never_from_the_command_line()
    {
        string withPassword = $"Host=127.0.0.1;Database=nf;Username=nf;Password={Secret}";
        const string bare = "Host=127.0.0.1;Database=nf;Username=nf";
        var env = new Dictionary<string, string?> { [DatabaseSetting.Variable] = withPassword };
        string? Env(string name) => env.GetValueOrDefault(name);
        // The line break at the end must be trimmed, since the expected result below is the string
        // without it.
        File.WriteAllText(_file, withPassword + "\n");

        // A command-line string without a password is accepted and wins over the environment,
        // which holds a different string here. Choosing SQLite gives null even though the variable
        // is set, and so does having no source at all.
        Assert.Equal(bare, DatabaseSetting.Resolve(bare, null, false, Env));
        Assert.Equal(withPassword, DatabaseSetting.Resolve(null, _file, false, Env));
        Assert.Equal(withPassword, DatabaseSetting.Resolve(null, null, false, Env));
        Assert.Null(DatabaseSetting.Resolve(null, null, sqliteChosen: true, Env));
        Assert.Null(DatabaseSetting.Resolve(null, null, false, _ => null));

        // A second file beside the first, holding nothing but white space. It is deleted at the
        // end of the test because Dispose covers _file alone.
        File.WriteAllText(Path.ChangeExtension(_file, ".empty"), " \n");
        // The calls are wrapped in functions so that they run inside Assert.Throws. They cover a
        // password on the command line under either keyword, a string and a file given together, a
        // blank file, a missing file, and an unknown keyword next to a password.
        var refused = new Func<string?>[]
        {
            () => DatabaseSetting.Resolve(withPassword, null, false, Env),
            () => DatabaseSetting.Resolve($"Host=h;Pwd={Secret}", null, false, Env),
            () => DatabaseSetting.Resolve(bare, _file, false, Env),
            () => DatabaseSetting.Resolve(null, Path.ChangeExtension(_file, ".empty"), false, Env),
            () => DatabaseSetting.Resolve(null, _file + ".missing", false, Env),
            () => DatabaseSetting.Resolve($"Host=h;Password={Secret};Nonsense=1", null, false, Env),
        };
        foreach (var resolve in refused)
        {
            // Assert.Throws accepts exactly ArgumentException, not a type derived from it.
            var e = Assert.Throws<ArgumentException>(resolve);
            Assert.DoesNotContain(Secret, e.Message);
        }
        File.Delete(Path.ChangeExtension(_file, ".empty"));
    }
}
