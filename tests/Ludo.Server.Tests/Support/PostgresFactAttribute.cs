namespace Ludo.Server.Tests.Support;

/// <summary>A test of PostgreSQL's own behaviour: skipped unless the tests run against PostgreSQL (LUDO_TEST_POSTGRES).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable)))
        {
            Skip = $"Runs against PostgreSQL only; set {TestDatabase.PostgresVariable}.";
        }
    }
}
