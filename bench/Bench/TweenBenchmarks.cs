/*
 * Times a headless frame full of looping tweens, with or without replacing some of them first.
 * Setup builds the scene and warms it up through the same Step that Frame measures, so the warm-up
 * already follows the chosen Churn value. TweenScene keeps the punched transforms and their ids
 * from Build, which must run before Restart50.
 */
using BenchmarkDotNet.Attributes;
using BrickBrigade.Engine;

namespace BrickBrigade.Bench;

/// <summary>500 running tweens of every kind, and the same with 50 of them killed by id and restarted every frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenScene _scene = null!;

    [Params(false, true)]
    public bool Churn;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Draw = false });
        _scene = new TweenScene();
        _scene.Build();
        for (int i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "500 tweens, one frame")]
    public void Frame() => Step();

    private void Step()
    {
        if (Churn) _scene.Restart50();
        _host.Frame();
    }
}

/// <summary>The tween benchmark scene (also used by the allocation check).</summary>
public sealed class TweenScene
{
    private readonly Transform[] _flashers = new Transform[50];
    private readonly string[] _ids = new string[50];
    private int _flip;
    public float Sink;

    /// <summary>
    /// Starts 550 top-level tweens: 3 on each of 100 movers, 100 fades, 50 value tweens, 25
    /// sequences, 25 curves and 50 punches.
    /// </summary>
    public void Build()
    {
        for (int i = 0; i < 100; i++)
        {
            Transform t = new GameObject("mover").transform;
            // Durations run from 1.00 to 1.99 s, so the movers do not all turn round in the same
            // frame.
            t.TweenMove(new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(-5f, 5f), 0f), 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            t.TweenScale(1.5f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            t.TweenLocalRotate(new Vector3(0f, 0f, 180f), 2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }
        for (int i = 0; i < 100; i++)
        {
            var shape = new GameObject("shape").AddComponent<ShapeRenderer>();
            shape.TweenFade(0f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        for (int i = 0; i < 50; i++)
        {
            Tweens.To(() => Sink, x => Sink = x, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
        }
        for (int i = 0; i < 25; i++)
        {
            Transform t = new GameObject("jumper").transform;
            // The scales take 0 to 0.1 s and 0.1 to 0.4 s; the inserted move runs from 0.36 to
            // 0.70 s, overlapping the second scale and outlasting it.
            Tweens.Sequence()
                .Append(t.TweenScale(new Vector3(1.24f, 0.76f, 1f), 0.1f))
                .Append(t.TweenScale(new Vector3(0.76f, 1.24f, 1f), 0.3f))
                .Insert(0.36f, t.TweenMove(new Vector3(0f, 1f, 0f), 0.34f).SetRelative())
                .AppendCallback(() => Sink += 1f)
                .SetLoops(-1);
        }
        for (int i = 0; i < 25; i++)
        {
            Transform t = new GameObject("coin").transform;
            t.TweenBezier(new Vector3(5f, 5f, 0f), new Vector3(-2f, 3f, 0f), new Vector3(3f, 6f, 0f), 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        for (int i = 0; i < 50; i++)
        {
            _flashers[i] = new GameObject("unit").transform;
            // The instance id keeps the ids apart, and storing them spares Restart50 from building
            // strings in measured frames.
            _ids[i] = "tween_flash_white" + _flashers[i].gameObject.InstanceId;
            _flashers[i].TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.25f).SetId(_ids[i]).SetLoops(-1);
        }
    }

    /// <summary>What hit effects do: kill the running tween by id, start a new one under it.</summary>
    public void Restart50()
    {
        // Alternates 1 and 0: the first call aims at scale 0.9, the next at 1.1, so the target
        // changes with each restart.
        _flip ^= 1;
        for (int i = 0; i < 50; i++)
        {
            // Kill has to come first: the new tween takes the same id and would otherwise die with
            // the old one. Without the kill, endless tweens would pile up by 50 a call.
            Tweens.Kill(_ids[i]);
            _flashers[i].TweenScale(_flip == 0 ? 1.1f : 0.9f, 0.15f).SetEase(Ease.OutCubic).SetId(_ids[i]).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
