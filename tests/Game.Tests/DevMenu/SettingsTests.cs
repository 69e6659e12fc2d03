/*
 * Checks how DevMenuSettings.Load turns the setting file in a folder into the password that
 * Matches tests. The theory writes a temporary folder per case, loads it under a warning capture
 * and deletes it as the last step, while the fact reads the content folder next to the test
 * binaries.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.DevMenu;

/// <summary>The password is a per-build setting in content/dev_menu.json.</summary>
public class SettingsTests
{
    /// <summary>
    /// A null json leaves the folder without the file. That must load the default silently, while
    /// an empty password or cut JSON gives the default plus one warning.
    /// </summary>
    private static string Folder(string? json)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bb-devmenu-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (json is not null) File.WriteAllText(Path.Combine(dir, DevMenuSettings.FileName), json);
        return dir;
    }

    [Theory]
    [InlineData(null, DevMenuSettings.DefaultPassword, 0)]
    [InlineData("{ \"password\": \"x-91\" }", "x-91", 0)]
    [InlineData("{ \"password\": \"\" }", DevMenuSettings.DefaultPassword, 1)]
    [InlineData("{ \"password\": ", DevMenuSettings.DefaultPassword, 1)]
    public void The_setting_file_gives_the_password_and_a_broken_one_keeps_the_default(string? json, string expected, int warnings)
    {
        string dir = Folder(json);
        using var capture = Log.Capture(LogLevel.Warning);
        DevMenuSettings s = DevMenuSettings.Load(dir);
        Assert.True(s.Matches(expected));
        // A longer text must fail too, so a prefix comparison would not pass: for "x-91" this
        // tries "x-910".
        Assert.False(s.Matches(expected + "0"));
        Assert.False(s.Matches(string.Empty));
        Assert.Equal(warnings, capture.Lines.Count);
        // Neither the warning nor ToString may carry the password, even when it is the default.
        Assert.DoesNotContain(capture.Lines, l => l.text.Contains(expected, StringComparison.Ordinal));
        Assert.DoesNotContain(expected, s.ToString());
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_shipped_setting_keeps_the_default_password()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(File.Exists(Path.Combine(content, DevMenuSettings.FileName)));
        Assert.True(DevMenuSettings.Load(content).Matches(DevMenuSettings.DefaultPassword));
    }
}
