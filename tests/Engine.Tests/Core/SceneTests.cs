/*
 * Checks scene loading and unloading, and actions handed to the main thread, through a
 * HeadlessHost that advances frame by frame. Scenes are registered as callbacks that build their
 * objects, then loaded by name. Each request is followed by host.Step before its result is
 * checked, because loads, unloads and queued actions are carried out as frames run.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives a single test and has to be reset before counting.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void SingleLoadReplacesSceneButKeepsPersistentObjects()
    {
        using var host = new HeadlessHost();
        Marker.Destroyed = 0;
        SceneManager scenes = host.Loop.Scenes;
        scenes.Register("A", s => new GameObject("inA").AddComponent<Marker>());
        scenes.Register("B", s => new GameObject("inB").AddComponent<Marker>());
        scenes.LoadScene("A");
        host.Step(1);
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Marker>();
        EngineObject.DontDestroyOnLoad(keeper);
        scenes.LoadScene("B");
        host.Step(1);
        Assert.Equal("B", scenes.ActiveScene.name);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        // Three markers were made, but only the one in scene A may be destroyed: the keeper was
        // marked to persist and inB belongs to the new scene.
        Assert.Equal(1, Marker.Destroyed);
    }

    [Fact]
    public void AsyncLoadWaitsForActivationAndAdditiveUnloadRemovesOnlyThatScene()
    {
        using var host = new HeadlessHost();
        SceneManager scenes = host.Loop.Scenes;
        scenes.Register("Loading", s => new GameObject("loader"));
        scenes.Register("Game", s => new GameObject("game"));
        scenes.Register("Overlay", s => new GameObject("overlay"));
        scenes.LoadScene("Loading");
        host.Step(1);
        AsyncOperation op = scenes.LoadSceneAsync("Game");
        op.allowSceneActivation = false;
        // While activation is held back, further frames must not finish the load: progress stays
        // at 0.9 and isDone stays false.
        host.Step(3);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        host.Step(1);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("game"));
        Assert.Null(GameObject.Find("loader"));
        scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        host.Step(1);
        Assert.NotNull(GameObject.Find("game"));
        scenes.UnloadSceneAsync("Overlay");
        host.Step(1);
        Assert.Null(GameObject.Find("overlay"));
        Assert.NotNull(GameObject.Find("game"));
    }

    [Fact]
    public void ActionsQueuedFromOtherThreadsRunOnTheMainThreadInOrder()
    {
        using var host = new HeadlessHost();
        int mainId = Environment.CurrentManagedThreadId;
        var seen = new List<(int value, int thread)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Each action needs its own copy. The loop variable is shared by all the closures,
                // which run after the loop has ended, so every one would record 5.
                int v = i;
                MainThreadDispatcher.Enqueue(() => seen.Add((v, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Waiting for the worker makes sure all five actions are queued before the frame runs. The
        // list is still empty then, which shows that Enqueue did not run them on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(seen);
        host.Step(1);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.Select(s => s.value));
        Assert.All(seen, s => Assert.Equal(mainId, s.thread));
    }
}
