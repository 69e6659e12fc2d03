/*
 * Checks how the sample's singleton dialogs come into being, each test on a host of its own. A
 * second box is destroyed while the first stays the instance, a missing one is built on first
 * request, and one placed in the scene is adopted once its object becomes active.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Sample;

namespace BrickBrigade.Sdk.Tests.Sample;

/// <summary>The sample's singletons: one per kind, made on demand, duplicates removed with a log line.</summary>
public sealed class SingletonTests
{
    [Fact]
    public void A_second_notification_box_removes_itself_and_names_its_object()
    {
        using var s = new SampleHost();
        NotificationDialog first = NotificationDialog.Instance;

        var go = new GameObject("Second Box");
        go.AddComponent<NotificationDialog>();
        // The warning and the deactivation are checked before any frame runs; the object itself is
        // only gone after the Step below.
        Assert.Contains(s.Log.Lines, l => l.level == LogLevel.Warning && l.text == "Duplicate Singleton: Destroy Second Box");
        Assert.False(go.activeSelf);
        s.Host.Step(1);

        Assert.False(EngineObject.IsAlive(go));
        Assert.Same(first, NotificationDialog.Instance);
        // The scene's box keeps working.
        first.ShowMessage("still here");
        Assert.True(SampleHost.Notice.activeSelf);
    }

    [Fact]
    public void Asking_with_none_in_the_scene_makes_one_named_after_the_class_that_survives_loads()
    {
        using var host = new HeadlessHost();
        Assert.False(ADsLoadingDialog.IsInstanceExisting);

        ADsLoadingDialog made = ADsLoadingDialog.Instance;

        Assert.True(ADsLoadingDialog.IsInstanceExisting);
        Assert.Equal(nameof(ADsLoadingDialog), made.gameObject.name);
        // Living in the persistent scene is what lets the object outlast scene loads.
        Assert.Same(host.Loop.Scenes.Persistent, made.gameObject.Scene);
        Assert.Same(made, ADsLoadingDialog.Instance);
        made.Show(); // no overlay set: nothing to show, nothing thrown
    }

    [Fact]
    public void Asking_finds_the_one_already_in_the_scene()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        // Inactive while the component is added, so dontDestroyOnLoad can be cleared before
        // activation registers the instance.
        go.SetActive(false);
        NotificationDialog placed = go.AddComponent<NotificationDialog>();
        placed.dontDestroyOnLoad = false;
        Assert.False(NotificationDialog.IsInstanceExisting);

        go.SetActive(true);

        Assert.Same(placed, NotificationDialog.Instance);
        Assert.NotSame(host.Loop.Scenes.Persistent, go.Scene);
    }
}
