using BenchmarkDotNet.Attributes;
using BrickBrigade.Engine;

namespace BrickBrigade.Bench;

/// <summary>
/// A battle-sized physics load: 300 dynamic units (solid circle plus a trigger hit box on a child)
/// milling about an arena of static bricks and trigger zones, and 300 overlap-circle queries per frame.
/// One benchmark operation is one frame of the headless host.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*PhysicsBenchmarks*' --inProcess
/// (in-process because the project file's name differs from the assembly's, which the default toolchain needs to match).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsScene.Build();
        // Aether's contact pool and our pair table grow for the first couple of thousand frames
        // while the units spread out; measure after that.
        _host.Step(3000);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "300 bodies + triggers + 300 overlap queries, one frame")]
    public void Frame() => _host.Frame();
}

/// <summary>Builds the physics benchmark scene (also used by the allocation check).</summary>
public static class PhysicsScene
{
    public const int Units = 300;
    public const float Half = 12f;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Physics2D.gravity = Vector2.zero;
        Physics2D.ResetCollisionMatrix();
        const int unitLayer = 8, brickLayer = 9, zoneLayer = 10;
        Physics2D.IgnoreLayerCollision(zoneLayer, brickLayer);

        for (int i = 0; i < 40; i++)
        {
            var brick = new GameObject("brick") { layer = brickLayer, tag = "brick" };
            brick.transform.position = new Vector3(GameRandom.Range(-Half, Half), GameRandom.Range(-Half, Half), 0f);
            brick.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject("zone") { layer = zoneLayer };
            zone.transform.position = new Vector3(GameRandom.Range(-Half, Half), GameRandom.Range(-Half, Half), 0f);
            BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2f, 2f);
            box.isTrigger = true;
            zone.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < Units; i++)
        {
            var unit = new GameObject("unit") { layer = unitLayer, tag = "enemy" };
            unit.transform.position = new Vector3(GameRandom.Range(-Half, Half), GameRandom.Range(-Half, Half), 0f);
            Rigidbody2D rb = unit.AddComponent<Rigidbody2D>();
            rb.mass = 2f;
            rb.drag = 0.8f;
            rb.freezeRotation = true;
            unit.AddComponent<CircleCollider2D>().radius = 0.3f;
            var hitBox = new GameObject("hitbox") { layer = unitLayer };
            hitBox.transform.SetParent(unit.transform, false);
            hitBox.transform.localPosition = new Vector3(0f, 0.4f, 0f);
            CircleCollider2D hb = hitBox.AddComponent<CircleCollider2D>();
            hb.radius = 0.2f;
            hb.isTrigger = true;
            unit.AddComponent<Wanderer>().Query = new LayerMask(1 << unitLayer | 1 << brickLayer);
            unit.AddComponent<TriggerCounter>();
        }
        return host;
    }
}

/// <summary>Steers toward a random point, like a unit moving on its target, and asks what is near it each frame.</summary>
public sealed class Wanderer : Component
{
    private readonly Collider2D[] _near = new Collider2D[10];
    private Rigidbody2D _rb = null!;
    private Vector2 _goal;
    public LayerMask Query;
    public int LastCount;

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody2D>()!;
        _goal = new Vector2(GameRandom.Range(-PhysicsScene.Half, PhysicsScene.Half), GameRandom.Range(-PhysicsScene.Half, PhysicsScene.Half));
    }

    protected override void Update()
    {
        Vector2 p = _rb.position;
        Vector2 d = _goal - p;
        if (d.sqrMagnitude < 0.25f)
            _goal = new Vector2(GameRandom.Range(-PhysicsScene.Half, PhysicsScene.Half), GameRandom.Range(-PhysicsScene.Half, PhysicsScene.Half));
        _rb.velocity = d.normalized * 2f;
        LastCount = Physics2D.OverlapCircle(p, 1.2f, _near, Query);
    }
}

/// <summary>Counts trigger callbacks (the bullets' and hit boxes' work is elsewhere).</summary>
public sealed class TriggerCounter : Component, ITriggerHandler2D
{
    public int Enters, Stays, Exits;
    public void OnTriggerEnter2D(Collider2D other) => Enters++;
    public void OnTriggerStay2D(Collider2D other) => Stays++;
    public void OnTriggerExit2D(Collider2D other) => Exits++;
}
