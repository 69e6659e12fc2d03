/*
 * Checks that DataPaths accepts relative paths that end up under its root, even through "..", and
 * refuses those that climb out, are rooted or are empty.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public class DataPathsTests
{
    [Theory]
    [InlineData("data/Sdk/Data.txt", true)]
    [InlineData("a/../b.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("a/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void ResolveStaysInsideTheDataFolder(string relative, bool ok)
    {
        // Root is static, so it is put back in the finally block even when an assertion fails.
        string before = DataPaths.Root;
        try
        {
            DataPaths.Root = Path.Combine(Path.GetTempPath(), "bb-root");
            Assert.Equal(ok, DataPaths.TryResolve(relative, out string full));
            // The added separator keeps a sibling such as "bb-root2" from matching the prefix.
            if (ok) Assert.StartsWith(DataPaths.Root + Path.DirectorySeparatorChar, full);
        }
        finally { DataPaths.Root = before; }
    }
}
