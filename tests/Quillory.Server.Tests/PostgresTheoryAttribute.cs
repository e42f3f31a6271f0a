namespace Quillory.Server.Tests;

/// <summary>A test over several instances of one PostgreSQL database: skipped, with the reason, when the run has none.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (StoreEngine.PostgresServer is null)
            Skip = $"needs a PostgreSQL server ({StoreEngine.PostgresVariable} is not set)";
    }
}
