using Npgsql;

namespace Ninefold.Server;

/// <summary>
/// Where the PostgreSQL connection string comes from. Its password never travels on the command line, where
/// every user of the machine can read it (ps, /proc/PID/cmdline): it comes from PGPASSWORD or a pgpass file
/// (the driver reads both), from NINEFOLD_DB holding the whole string, or from a file named with --db-file.
/// </summary>
public static class DatabaseSetting
{
    public const string Variable = "NINEFOLD_DB";

    public const string HowToPassASecret =
        "give the password in PGPASSWORD or a pgpass file, or the whole connection string in NINEFOLD_DB or in a file named with --db-file";

    /// <summary>
    /// The connection string to use, or null for SQLite. <paramref name="option"/> is --db (no password
    /// allowed), <paramref name="file"/> is --db-file; with neither, and no --sqlite, NINEFOLD_DB is used.
    /// </summary>
    /// <exception cref="ArgumentException">A password in --db, both options, an unreadable or empty file, or a malformed string; the message says which.</exception>
    public static string? Resolve(string? option, string? file, bool sqliteChosen, Func<string, string?> environment)
    {
        if (option != null && file != null) throw new ArgumentException("give --db or --db-file, not both");
        if (option != null)
        {
            if (!string.IsNullOrEmpty(Parse(option, "--db").Password))
                throw new ArgumentException("--db must not hold a password, which every user of this machine could read: " + HowToPassASecret);
            return option;
        }
        if (file != null)
        {
            string text;
            try { text = File.ReadAllText(file).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ArgumentException($"--db-file: cannot read {file}: {e.Message}"); }
            if (text.Length == 0) throw new ArgumentException($"--db-file: {file} is empty");
            Parse(text, "--db-file");
            return text;
        }
        if (sqliteChosen) return null;
        if (environment(Variable) is { Length: > 0 } fromEnvironment)
        {
            Parse(fromEnvironment, Variable);
            return fromEnvironment;
        }
        return null;
    }

    // The driver's own message may quote the string, password and all: only the source is named.
    private static NpgsqlConnectionStringBuilder Parse(string connection, string source)
    {
        try { return new NpgsqlConnectionStringBuilder(connection); }
        catch (ArgumentException) { throw new ArgumentException($"{source}: not a PostgreSQL connection string (\"Host=...;Database=...;Username=...\")"); }
    }
}
