/*
 * Checks SingletonComponent through a small Probe type, and the static accessors of BehaviourBase.
 * The singleton tests first clear the static instance, then make a host, because the field
 * outlives a test while its objects belong to one host.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class SingletonTests
{
    public sealed class Probe : SingletonComponent<Probe>
    {
        public static void Forget() => instance = null;
    }

    [Fact]
    public void Instance_creates_one_object_named_after_the_type()
    {
        Probe.Forget();
        using var host = new HeadlessHost();

        Probe p = Probe.Instance;
        host.Step();

        Assert.Equal("Probe", p.gameObject.name);
        Assert.Same(p, Probe.Instance);
        Assert.True(Probe.IsInstanceExisting);
    }

    [Fact]
    public void A_duplicate_logs_and_its_object_goes_while_the_first_stays()
    {
        Probe.Forget();
        using var host = new HeadlessHost();
        Probe first = new GameObject("first").AddComponent<Probe>();
        using LogCapture log = Log.Capture(LogLevel.Warning);

        var second = new GameObject("second");
        second.AddComponent<Probe>();
        // The duplicate's object is looked at after a frame has run; the variable still holds a C#
        // reference, so IsAlive is asked instead of comparing with null.
        host.Step();

        Assert.Contains(log.Lines, l => l.text == "Duplicate Singleton: Destroy second");
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void The_shared_accessors_read_through_on_every_call()
    {
        // Progress is static, so the finally block puts the old holder back for other tests.
        PlayerDataHolder? before = GameContext.Progress;
        try
        {
            var a = new PlayerDataHolder();
            var b = new PlayerDataHolder();
            GameContext.Progress = a;
            Assert.Same(a.PlayerData, BehaviourBase.PlayerData);
            // Swapping the holder would expose an accessor that had cached the first one.
            GameContext.Progress = b;
            Assert.Same(b.PlayerData, BehaviourBase.PlayerData);
            Assert.Same(EventDispatcher.instance, BehaviourBase.EventDispatcher);
        }
        finally
        {
            GameContext.Progress = before;
        }
    }
}
