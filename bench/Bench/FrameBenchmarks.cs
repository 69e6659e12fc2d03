/*
 * Times one headless frame in which many components update and coroutines resume. Setup fills a
 * host and warms it up, Frame advances that same host once per operation, and Cleanup disposes it.
 * Object angles and coroutine counters therefore carry over from one operation to the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BrickBrigade.Engine;

namespace BrickBrigade.Bench;

/// <summary>One frame of 1,000 objects each with an updating component, plus 100 running coroutines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update()
        {
            Angle += 90f * Time.deltaTime;
            transform.localPosition = new Vector3(Mathf.Cos(Angle), Mathf.Sin(Angle), 0f);
        }
    }

    private static IEnumerator Ticker()
    {
        int n = 0;
        while (true)
        {
            n++;
            yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Component? owner = null;
        for (int i = 0; i < 1000; i++)
        {
            Spinner s = new GameObject("o" + i).AddComponent<Spinner>();
            owner ??= s;
        }
        // The coroutines all hang on the first spinner, but each Ticker call makes its own
        // iterator with its own counter.
        for (int i = 0; i < 100; i++) owner!.StartCoroutine(Ticker());
        _host.Step(10); // warm up: starts, first growth of internal lists
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
