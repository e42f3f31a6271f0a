/*
 * Passes once the test runner can load this assembly and type.
 */
namespace Quillory.Content.Tests;

public class ProjectLoads
{
    [Fact]
    public void AssemblyIsReachable() => Assert.NotNull(typeof(ProjectLoads).Assembly);
}
