using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>Records every trigger and contact callback its object gets, in order.</summary>
public sealed class ContactLog : Component, ITriggerHandler2D, ICollisionHandler2D
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> Normals = new();

    public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.name);
    public void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.name);
    public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.name);
    public void OnCollisionEnter2D(Collision2D c) { Events.Add("hit " + c.collider.name); Normals.Add(c.normal); }
    public void OnCollisionStay2D(Collision2D c) => Events.Add("touch " + c.collider.name);
    public void OnCollisionExit2D(Collision2D c) => Events.Add("part " + c.collider.name);

    /// <summary>The events with runs of the same one folded: "enter a, stay a x12, exit a" -> enter, stay, exit.</summary>
    public List<string> Folded()
    {
        var r = new List<string>();
        foreach (string e in Events)
            if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }
}

internal static class Make
{
    public static HeadlessHost Host()
    {
        Physics2D.ResetCollisionMatrix();
        Physics2D.gravity = Vector2.zero;
        Physics2D.queriesHitTriggers = true;
        return new HeadlessHost(new HeadlessOptions { Draw = false });
    }

    public static CircleCollider2D Circle(string name, Vector2 at, float radius, int layer = 0, bool body = false, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        if (body) go.AddComponent<Rigidbody2D>();
        CircleCollider2D c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, int layer = 0, bool body = false, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        if (body) go.AddComponent<Rigidbody2D>();
        BoxCollider2D c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }
}

/// <summary>
/// The current loop's physics world, reached by reflection for the engine's internal switches and
/// checks (kept internal: no game has a use for them).
/// </summary>
internal static class PhysicsWorldProbe
{
    private const System.Reflection.BindingFlags Inside = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
    private static readonly Type s_world = typeof(Physics2D).Assembly.GetType("BrickBrigade.Engine.PhysicsWorld2D", throwOnError: true)!;

    private static object Current => s_world.GetProperty("Current")!.GetValue(null)!;

    /// <summary>Sets one of the world's internal switches (WalkEveryBody, ProbeTree).</summary>
    public static void Set(string switchName, bool on) => s_world.GetProperty(switchName, Inside)!.SetValue(Current, on);

    /// <summary>Calls one of the world's internal checks that take nothing.</summary>
    public static T Ask<T>(string check) => (T)s_world.GetMethod(check, Inside)!.Invoke(Current, null)!;
}
