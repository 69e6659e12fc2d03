/*
 * Checks how _File turns a name into a text file below the data folder and how saving, appending,
 * loading and deleting behave, failures included. Each test opens a HeadlessHost before it makes a
 * _File or reads DataPaths.Root, and keeps it until the end. Failed operations are judged by null
 * results, a raised exception, the captured log or the unchanged content of the file.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class FileTests : CoreTest
{
    [Fact]
    public void Names_with_and_without_the_extension_share_one_file_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        string expected = Path.Combine(DataPaths.Root, "data", "a.txt");
        Assert.Equal(expected, new _File("a.txt").FullPath);
        Assert.Equal(expected, new _File("a").FullPath);
        Assert.Equal(Path.Combine(DataPaths.Root, "data", "Sdk", "Data.txt"), new _File(PelkoDataPool.DataFile).FullPath);
    }

    [Fact]
    public void Save_append_load_delete()
    {
        using var host = new HeadlessHost();
        var f = new _File("notes/n");
        Assert.Null(f.Load());
        f.Save("ab");
        f.Append("cd");
        // An object is appended as JSON straight after the existing text, with no separator, and
        // the unset Y is written as 0.
        f.Append(new Point { X = 1 });
        Assert.Equal("abcd{\"X\":1,\"Y\":0}", f.Load());
        f.Save(new Point { X = 3, Y = 4 });
        Point? p = f.Load<Point>();
        Assert.Equal(4, p!.Y);
        f.Save("not json");
        // Text that does not parse gives null from the typed load, the same answer as a missing
        // file gives the plain one.
        Assert.Null(f.Load<Point>());
        f.Delete();
        Assert.Null(f.Load());
    }

    private sealed class Loop
    {
        public Loop? Self { get; set; }
    }

    [Fact]
    public void A_value_that_is_not_writable_as_JSON_leaves_the_file_as_it_was()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Error);
        var f = new _File("kept");
        f.Save("before");
        var loop = new Loop();
        // An object that refers to itself cannot be written as plain JSON. Save and Append must
        // both fail before they touch the file, each logging one error.
        loop.Self = loop;
        f.Save(loop);
        f.Append(loop);
        Assert.Equal("before", f.Load());
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("../../escape")]
    [InlineData("Sdk/../../escape")]
    [InlineData("/tmp/escape")]
    public void Names_that_would_leave_the_data_folder_are_refused(string name)
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        var f = new _File(name);
        // A refused name leaves FullPath null; saving and appending then write nothing and Load
        // gives null, while Delete raises.
        Assert.Null(f.FullPath);
        f.Save("x");
        f.Append("x");
        Assert.Null(f.Load());
        Assert.Throws<UnauthorizedAccessException>(f.Delete);
        // From the data folder, "../escape" and "Sdk/../../escape" would both land here, directly
        // under the root.
        Assert.False(File.Exists(Path.Combine(DataPaths.Root, "escape.txt")));
        Assert.False(File.Exists("/tmp/escape.txt"));
        Assert.True(log.Count(LogLevel.Warning) >= 1);
    }
}
