/*
 * Checks the rule by which ShownNumbers lets a caller skip rewriting a label: Changed answers true
 * when the slot's last number, label or number format differs, and remembers the new state for the
 * next call. Two labels and two slots are walked through one sequence, so the assertions depend on
 * the calls before them.
 */
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Foundation;

/// <summary>A label is skipped only when it would show the very same text again.</summary>
public sealed class ShownNumbersTests : IDisposable
{
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;
    private readonly HeadlessHost _host = new(new HeadlessOptions { Draw = false });

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _before;
        _host.Dispose();
    }

    [Fact]
    public void Writes_again_on_a_new_number_a_new_label_a_new_number_format_or_when_told()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Text a = new GameObject("a").AddComponent<Text>(), b = new GameObject("b").AddComponent<Text>();
        var shown = new ShownNumbers(2);
        Assert.True(shown.Changed(0, a, 1.5));
        Assert.False(shown.Changed(0, a, 1.5));
        Assert.True(shown.Changed(0, a, 2.5));
        Assert.True(shown.Changed(1, a, 2.5));   // slots are apart
        Assert.True(shown.Changed(0, b, 2.5));   // a panel rebuilt with a new label
        Assert.False(shown.Changed(0, b, 2.5));
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // "2.5" reads "2,5" now
        Assert.True(shown.Changed(0, b, 2.5));
        // The culture change counts for each slot apart: slot 0 having noticed it does not use it
        // up for slot 1.
        Assert.True(shown.Changed(1, a, 2.5));
        Assert.False(shown.Changed(0, b, 2.5));
        shown.Forget(0);
        Assert.True(shown.Changed(0, b, 2.5));
    }
}
