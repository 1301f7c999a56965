using Xunit.Abstractions;
using Xunit.Sdk;

namespace Backend.Server.Tests;

/// <summary>
/// Marks a test class whose cases need the PostgreSQL cluster: where PostgreSQL is missing they are skipped with
/// the reason, unless CI_REQUIRE_POSTGRES=1 says they must run (then they fail).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute;

/// <summary>A fact that is skipped, with the reason, when its class needs PostgreSQL and the machine has none.</summary>
[XunitTestCaseDiscoverer("Backend.Server.Tests.BackendFactDiscoverer", "Backend.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendFactAttribute : FactAttribute;

/// <summary>A theory that is skipped, with the reason, when its class needs PostgreSQL and the machine has none.</summary>
[XunitTestCaseDiscoverer("Backend.Server.Tests.BackendTheoryDiscoverer", "Backend.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendTheoryAttribute : TheoryAttribute;

static class PostgresSkip
{
    /// <summary>The skip reason of a test method (its concrete class is the one that says whether it needs PostgreSQL).</summary>
    public static string? ReasonFor(ITestMethod method)
    {
        if (!method.TestClass.Class.GetCustomAttributes(typeof(RequiresPostgresAttribute)).Any()) return null;
        if (PostgresCluster.Required) return null;
        return PostgresCluster.MissingReason;
    }

    public static IEnumerable<IXunitTestCase> Skipped(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, string reason) =>
        [new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason)];
}

public sealed class BackendFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    readonly FactDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        PostgresSkip.ReasonFor(method) is { } reason ? PostgresSkip.Skipped(sink, options, method, reason) : _inner.Discover(options, method, fact);
}

public sealed class BackendTheoryDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    readonly TheoryDiscoverer _inner = new(sink);

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        PostgresSkip.ReasonFor(method) is { } reason ? PostgresSkip.Skipped(sink, options, method, reason) : _inner.Discover(options, method, theory);
}
