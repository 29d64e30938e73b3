using Npgsql;
using Pavomar.Backend;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pavomar.Tests.Backend;

/// <summary>The databases the service's tests run on.</summary>
public enum StoreKind { Sqlite, Postgres }

/// <summary>
/// A test class whose tests run once per database: an abstract class of tests marked <see cref="StoreFactAttribute"/>
/// or <see cref="StoreTheoryAttribute"/>, with one sealed subclass per database. On PostgreSQL they need a server:
/// PAVOMAR_TEST_POSTGRES names it (a connection string; <c>.ci/with-postgres</c> starts a throwaway one and sets
/// it). Without one they are skipped, and the skip says why, except under CI, where they run and fail.
/// </summary>
public abstract class StoreTestClass
{
    protected abstract StoreKind Store { get; }

    internal Task<BackendTestKit> StartKit(Action<BackendOptions>? configure = null) => BackendTestKit.StartAsync(configure, Store);
}

/// <summary>The test server of the PostgreSQL runs: a fresh schema per service under test, dropped afterwards.</summary>
internal static class TestPostgres
{
    public const string Variable = "PAVOMAR_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    /// <summary>Why the PostgreSQL runs cannot run here; null when they can (or must: under CI nothing is skipped).</summary>
    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return null;
        if (ConnectionString is not { } cs)
            return $"No PostgreSQL server for this run: set {Variable} to a connection string (or run the tests through .ci/with-postgres).";
        try
        {
            using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cs) { Timeout = 3, Pooling = false }.ConnectionString);
            c.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException)
        {
            return $"The PostgreSQL server named by {Variable} cannot be reached ({e.Message}).";
        }
    }

    /// <summary>A schema of its own for one test's service: the connection string that uses it.</summary>
    public static string NewSchema(out string schema)
    {
        string cs = ConnectionString ?? throw new InvalidOperationException(SkipReason());
        schema = "t_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(cs))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"CREATE SCHEMA {schema}";
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema }.ConnectionString;
    }

    public static void DropSchema(string schema)
    {
        using var c = new NpgsqlConnection(ConnectionString!);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"DROP SCHEMA IF EXISTS {schema} CASCADE";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs one statement on the test server (in the schema when one is given).</summary>
    public static object? Scalar(string sql, string? schema = null)
    {
        var b = new NpgsqlConnectionStringBuilder(ConnectionString!) { Pooling = false };
        if (schema != null) b.SearchPath = schema;
        using var c = new NpgsqlConnection(b.ConnectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

/// <summary>A test class of the PostgreSQL runs.</summary>
public interface IRunsOnPostgres { }

internal static class StoreSkip
{
    public static string? Reason(ITestMethod method) =>
        typeof(IRunsOnPostgres).IsAssignableFrom(method.TestClass.Class.ToRuntimeType()) ? TestPostgres.SkipReason() : null;
}

/// <summary>A fact of a <see cref="StoreTestClass"/>: skipped, with the reason, on a database that is not there.</summary>
[XunitTestCaseDiscoverer("Pavomar.Tests.Backend.StoreFactDiscoverer", "Pavomar.Tests")]
public sealed class StoreFactAttribute : FactAttribute { }

/// <summary>A theory of a <see cref="StoreTestClass"/>: skipped, with the reason, on a database that is not there.</summary>
[XunitTestCaseDiscoverer("Pavomar.Tests.Backend.StoreTheoryDiscoverer", "Pavomar.Tests")]
public sealed class StoreTheoryAttribute : TheoryAttribute { }

public sealed class StoreFactDiscoverer : FactDiscoverer
{
    public StoreFactDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink) { }

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (StoreSkip.Reason(testMethod) is { } reason)
            return new[] { new SkippedStoreTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason) };
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}

public sealed class StoreTheoryDiscoverer : TheoryDiscoverer
{
    public StoreTheoryDiscoverer(IMessageSink diagnosticMessageSink) : base(diagnosticMessageSink) { }

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        if (StoreSkip.Reason(testMethod) is { } reason)
            return new[] { new SkippedStoreTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason) };
        return base.Discover(discoveryOptions, testMethod, theoryAttribute);
    }
}

/// <summary>A skipped test whose name carries the reason, so that the run's output says why it was skipped.</summary>
public sealed class SkippedStoreTestCase : XunitSkippedDataRowTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public SkippedStoreTestCase() { }

    public SkippedStoreTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, string reason)
        : base(sink, display, options, method, reason) { }

    protected override string GetDisplayName(IAttributeInfo factAttribute, string displayName) =>
        base.GetDisplayName(factAttribute, displayName) + " [skipped: " + GetSkipReason(factAttribute) + "]";
}
