/*
 * Runs the art command with requests it cannot carry out and checks that each ends in the expected
 * exit code, since an escaping exception would fail the test.
 */
using Quillory.ContentTool;

namespace Quillory.Content.Tests;

public class ArtCommandTests
{
    [Theory]
    [InlineData(2, "--only", "sceneries,paintings")]
    [InlineData(1, "--only", "icons")] // icons need --source
    [InlineData(1, "--source", "/nonexistent/node_modules", "--only", "fonts")]
    public void BadRequestsFailWithAnExitCodeNotAnException(int expected, params string[] args)
    {
        // A new name for each case, not created here, hence the check before deleting.
        var assets = Path.Combine(Path.GetTempPath(), "quillory-art-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var exit = ArtCommand.Create().Parse(["--assets", assets, .. args]).Invoke();
            Assert.Equal(expected, exit);
        }
        finally
        {
            if (Directory.Exists(assets))
                Directory.Delete(assets, recursive: true);
        }
    }
}
