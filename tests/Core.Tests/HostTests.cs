/*
 * Checks the life of the core host object: how it is made, finds its services, stops, continues,
 * runs start-up and keeps singletons. The small service classes count their calls or throw, and
 * tests name them in FGenerics.TypeSource before the code that gathers services runs. Discovery
 * makes the instances itself, so the counters are static, and a test that reads one sets it to
 * zero first. HeadlessHost drives frames and quitting, so start-up can be followed step by step.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public sealed class CountingTerminal : ITerminalService
{
    /// <summary>
    /// Static because discovery builds the instance and a test can count without holding a
    /// reference to it.
    /// </summary>
    public static int Stops;
    public void OnPostStop() => Stops++;
}

/// <summary>
/// Listed ahead of CountingTerminal in a test's type source, to prove that an exception in one
/// service does not stop the next.
/// </summary>
public sealed class ThrowingTerminal : ITerminalService
{
    public void OnPostStop() => throw new InvalidOperationException("stop failed");
}

/// <summary>
/// Its one constructor needs an argument, so it cannot be made without any.
/// </summary>
public sealed class NoDefaultConstructor : ITerminalService
{
    public NoDefaultConstructor(int _) { }
    public void OnPostStop() { }
}

public sealed class CountingPioneer : IPioneerService
{
    public static int Continues;
    public void OnPreContinue() => Continues++;
}

public sealed class ThrowingPioneer : IPioneerService
{
    public void OnPreContinue() => throw new InvalidOperationException("continue failed");
}

public abstract class AbstractTerminal : ITerminalService
{
    public abstract void OnPostStop();
}

/// <summary>
/// Has a usable constructor that throws, so creation fails while the constructor runs and not while
/// it is looked up.
/// </summary>
public sealed class ThrowingConstructor
{
    public ThrowingConstructor() => throw new InvalidOperationException("cannot build");
}

/// <summary>
/// Yields twice before it counts, so a start-up that did not wait for the routine would report
/// completion with Finished still at 0.
/// </summary>
public sealed class TwoFrameInit : IPelkoInit
{
    public static int Finished;

    public IEnumerator Init()
    {
        yield return null;
        yield return null;
        Finished++;
    }
}

/// <summary>
/// Being a component, it has to live on a game object, which makes discovery add it to the host
/// instead of building a plain instance.
/// </summary>
public sealed class HostComponentService : MonoBehaviour, ITerminalService
{
    public void OnPostStop() { }
}

public sealed class SingleMono : FMonoSingleton<SingleMono>
{
}

public class HostTests : CoreTest
{
    [Fact]
    public void Host_is_made_once_kept_across_scene_loads_and_finds_its_services()
    {
        using var host = new HeadlessHost();
        BaseGameObj core = BaseGameObj.Instance;
        Assert.Same(core, BaseGameObj.Instance);
        Assert.Equal("Pelko", core.gameObject.name);
        // Belonging to the persistent scene is what keeps the host alive when other scenes are
        // loaded.
        Assert.Same(host.Loop.Scenes.Persistent, core.gameObject.scene);
        Assert.True(BaseGameObj.ApplicationRunning);
        // Assert.Single fails unless there is exactly one entry and hands that entry back, so this
        // fixes both the count and the type.
        Assert.IsType<ThreadService>(Assert.Single(core.PioneerServices));
        Assert.IsType<PelkoDataPool>(Assert.Single(core.TerminalServices));
    }

    [Fact]
    public void Host_takes_over_an_existing_object_named_Pelko()
    {
        using var host = new HeadlessHost();
        // The object has to exist before Instance is first read, because that read is what makes
        // or adopts the host.
        var existing = new GameObject("Pelko");
        BaseGameObj core = BaseGameObj.Instance;
        Assert.Same(existing, core.gameObject);
    }

    [Fact]
    public void Quit_stops_every_terminal_service_once_even_when_one_throws()
    {
        // The throwing type comes first on purpose; in the other order the count would reach 1
        // even if an exception ended the loop.
        FGenerics.TypeSource = () => new[] { typeof(ThrowingTerminal), typeof(CountingTerminal) };
        CountingTerminal.Stops = 0;
        int stopEvents = 0;
        EventHandler onStop = (_, _) => stopEvents++;
        BaseGameObj.OnGameStop += onStop;
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        host.StartCore();
        host.Loop.Quit();
        Assert.Equal(1, CountingTerminal.Stops);
        Assert.Equal(1, stopEvents);
        Assert.False(BaseGameObj.ApplicationRunning);
        Assert.True(log.Contains("stop failed"));
        // A repeated quit must change nothing, so both counts stay at 1.
        host.Loop.Quit();
        Assert.Equal(1, CountingTerminal.Stops);
        Assert.Equal(1, stopEvents);
    }

    [Fact]
    public void Continue_runs_only_after_a_stop_and_opens_the_next_stop_again()
    {
        FGenerics.TypeSource = () => new[] { typeof(ThrowingPioneer), typeof(CountingPioneer), typeof(CountingTerminal) };
        CountingPioneer.Continues = 0;
        CountingTerminal.Stops = 0;
        int continueEvents = 0;
        BaseGameObj.OnGameContinue += (_, _) => continueEvents++;
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        BaseGameObj core = host.StartCore();

        // No stop has happened yet, so there is nothing to continue from, and neither the services
        // nor the event may run.
        core.CheckContinue();
        Assert.Equal(0, CountingPioneer.Continues);
        Assert.Equal(0, continueEvents);

        host.Loop.Quit();
        core.CheckContinue();
        // The throwing service before it does not keep the next one from running.
        Assert.Equal(1, CountingPioneer.Continues);
        Assert.Equal(1, continueEvents);
        Assert.True(log.Contains("continue failed"));
        // The first continue used up the stop, so a second one in a row does nothing.
        core.CheckContinue();
        Assert.Equal(1, CountingPioneer.Continues);

        // Quitting happens once per run; the next stop is raised directly.
        core.CheckStop();
        // One stop came from Quit and one from the direct call, which works only because the
        // continue in between opened the way for it.
        Assert.Equal(2, CountingTerminal.Stops);
    }

    [Fact]
    public void Discovery_skips_classes_it_cannot_make_and_puts_components_on_the_host()
    {
        using var host = new HeadlessHost();
        // Of these four types, the one without a usable constructor and the interface drop out,
        // and the other two are returned in the order given here.
        FGenerics.TypeSource = () => new[] { typeof(NoDefaultConstructor), typeof(CountingTerminal), typeof(HostComponentService), typeof(ITerminalService) };
        List<ITerminalService> found = FGenerics.GetInstances<ITerminalService>();
        Assert.Equal(2, found.Count);
        Assert.IsType<CountingTerminal>(found[0]);
        var onHost = Assert.IsType<HostComponentService>(found[1]);
        Assert.Same(BaseGameObj.Instance.gameObject, onHost.gameObject);
        // Components exist once on the host; plain classes are made anew each call.
        List<ITerminalService> again = FGenerics.GetInstances<ITerminalService>();
        Assert.Same(onHost, again[1]);
        Assert.NotSame(found[0], again[0]);

        // No listed type implements this interface, which gives an empty list, not null.
        Assert.Empty(FGenerics.GetInstances<IPelkoInit>());
    }

    [Fact]
    public void GetInstance_raises_when_nothing_could_be_made()
    {
        // An empty nullable boxes to null, so making one yields no object without any exception.
        // This covers the null result, apart from the failures that raise.
        var e = Assert.Throws<PelkoSdkException>(() => FGenerics.GetInstance(typeof(int?)));
        Assert.StartsWith("Failed to created instance of type: ", e.Message);
    }

    [Theory]
    [InlineData(typeof(NoDefaultConstructor))]
    [InlineData(typeof(AbstractTerminal))]
    [InlineData(typeof(ThrowingConstructor))]
    [InlineData(typeof(ITerminalService))]
    public void GetInstance_reports_any_type_it_cannot_make_as_its_own_error(Type type)
    {
        // The cases cover a missing parameterless constructor, an abstract class, a constructor
        // that throws and an interface. Callers see one exception type for them all, with the
        // cause kept as the inner exception.
        var e = Assert.Throws<PelkoSdkException>(() => FGenerics.GetInstance(type));
        Assert.Equal("Failed to created instance of type: " + type.Name, e.Message);
        Assert.NotNull(e.InnerException);
    }

    [Fact]
    public void Default_discovery_finds_the_librarys_own_services()
    {
        // The data pool it makes reads its file: from a folder of the test's own, not the last host's.
        using var host = new HeadlessHost();
        // Puts discovery back on its default source, so the pool found below does not come from a
        // list made by a test.
        FGenerics.ResetTypeSource();
        List<ITerminalService> found = FGenerics.GetInstances<ITerminalService>();
        Assert.Contains(found, s => s is PelkoDataPool);
    }

    [Fact]
    public void Start_up_without_initialisers_succeeds_at_its_first_step()
    {
        FGenerics.TypeSource = () => Array.Empty<Type>();
        int completes = 0;
        PelkoMain.OnInitComplete += (_, _) => completes++;
        using var host = new HeadlessHost();
        BaseGameObj core = host.StartCore();
        // Starting the core does not begin initialisation; that waits until the routine below is
        // started.
        Assert.Equal(ExecState.NotStarted, PelkoMain.InitState);
        // Starting a coroutine runs it at once up to its first yield, and with no initialisers it
        // reaches success without a frame step.
        core.StartCoroutine(PelkoMain.InitIEnumerator());
        Assert.Equal(ExecState.Succeed, PelkoMain.InitState);
        Assert.True(PelkoMain.InitComplete);
        // The extra frames would expose a completion event raised more than once.
        host.Step(3);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Start_up_waits_for_each_initialiser_routine()
    {
        FGenerics.TypeSource = () => new[] { typeof(TwoFrameInit) };
        TwoFrameInit.Finished = 0;
        using var host = new HeadlessHost();
        BaseGameObj core = host.StartCore();
        core.StartCoroutine(PelkoMain.InitIEnumerator());
        Assert.Equal(ExecState.Processing, PelkoMain.InitState);
        // One frame is not enough to get past both yields of TwoFrameInit, so the state has to
        // remain Processing.
        host.Step(1);
        Assert.Equal(ExecState.Processing, PelkoMain.InitState);
        Assert.True(host.RunUntil(() => PelkoMain.InitComplete, 10));
        Assert.Equal(1, TwoFrameInit.Finished);
    }

    [Fact]
    public void Singletons_keep_their_first_instance()
    {
        // The plain singleton is not tied to a game object, so it is checked before any host
        // exists.
        Assert.Same(FSingleton<CountingTerminal>.Instance, FSingleton<CountingTerminal>.Instance);

        using var host = new HeadlessHost();
        SingleMono first = SingleMono.Instance;
        Assert.Same(first, SingleMono.Instance);
        var second = new GameObject("other").AddComponent<SingleMono>();
        // Gives the engine a frame to remove the duplicate before either object is checked for
        // being alive.
        host.Step(1);
        Assert.False(EngineObject.IsAlive(second));
        Assert.True(EngineObject.IsAlive(first));
    }
}
