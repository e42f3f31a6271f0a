/*
 * Confirms that the test assembly loads and can be reached by reflection.
 */
namespace Quillory.Server.Tests;

public class ProjectLoads
{
    [Fact]
    public void AssemblyIsReachable() => Assert.NotNull(typeof(ProjectLoads).Assembly);
}
