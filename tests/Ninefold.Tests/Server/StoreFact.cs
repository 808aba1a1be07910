using Npgsql;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Ninefold.Tests.Server;

/// <summary>
/// A fact of the server suite. In the PostgreSQL suite it is skipped, with the reason, when no database
/// is configured in NINEFOLD_TEST_POSTGRES or the database cannot be reached.
/// </summary>
[XunitTestCaseDiscoverer("Ninefold.Tests.Server.StoreFactDiscoverer", "Ninefold.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

public sealed class StoreFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    private static int _told;

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact)
    {
        // Say once, in the run's output, why the PostgreSQL suite does not run.
        if (typeof(PostgresServerTests).IsAssignableFrom(method.TestClass.Class.ToRuntimeType())
            && TestPostgres.SkipReason is { } reason && Interlocked.Exchange(ref _told, 1) == 0)
            sink.OnMessage(new DiagnosticMessage(reason));
        yield return new StoreTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method);
    }
}

public sealed class StoreTestCase : XunitTestCase
{
    [Obsolete("for deserialization only")]
    public StoreTestCase() { }

    public StoreTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions, ITestMethod method)
        : base(sink, display, displayOptions, method) { }

    protected override string? GetSkipReason(IAttributeInfo factAttribute)
    {
        var type = TestMethod.TestClass.Class.ToRuntimeType();
        if (typeof(PostgresServerTests).IsAssignableFrom(type) && TestPostgres.SkipReason is { } reason) return reason;
        return base.GetSkipReason(factAttribute);
    }
}

/// <summary>The PostgreSQL database of the tests, from NINEFOLD_TEST_POSTGRES (.ci/run starts one and sets it).</summary>
public static class TestPostgres
{
    public const string Variable = "NINEFOLD_TEST_POSTGRES";

    private static readonly Lazy<string?> Reason = new(Probe);

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Null when the database answers; otherwise why the PostgreSQL suite is skipped.</summary>
    public static string? SkipReason => Reason.Value;

    private static string? Probe()
    {
        var cs = ConnectionString;
        if (cs == null) return $"PostgreSQL suite skipped: {Variable} is not set";
        try
        {
            var b = new NpgsqlConnectionStringBuilder(cs) { Timeout = 5 };
            using var c = new NpgsqlConnection(b.ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception e)
        {
            return $"PostgreSQL suite skipped: the database in {Variable} cannot be reached ({e.Message})";
        }
    }
}
