/*
 * Follows particle bursts from start to end: their motion, copies played from a template, reuse of
 * finished copies, and the memory used once warm. Time moves only through host.Step, at 0.05
 * seconds a frame, so ten frames make 0.5 seconds and outlast the 0.3 second lifetime of the
 * template bursts. What happens to a finished burst depends on its setup: it is destroyed, left in
 * place, or switched off for reuse.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Particles;

public class ParticleBurstTests
{
    [Fact]
    public void A_burst_flies_out_falls_and_removes_its_object_when_done()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f });
        new GameObject("camera") { tag = "MainCamera" }.AddComponent<Camera>();
        ParticleBurst b = ParticleBurst.Spawn(new Vector3(1f, 2f, 0f), 20, Color.red, speed: 3f, lifetime: 0.5f, new Vector2(0f, -10f));
        Assert.Equal(20, b.AliveCount);
        // Four frames make 0.2 seconds, within the lifetime of 0.5, so all 20 particles can still
        // be read.
        host.Step(4);
        float meanY = 0f, spread = 0f;
        for (int i = 0; i < 20; i++)
        {
            Vector2 p = b.GetParticlePosition(i);
            // Adding a twentieth of each value builds the mean directly. A pull of 10 lowers it by
            // about 0.2 in this time, while the outward speeds should largely cancel out.
            meanY += p.y / 20f;
            spread += Vector2.Distance(p, new Vector2(1f, 2f)) / 20f;
        }
        Assert.True(meanY < 2f, "gravity pulls the burst down");
        Assert.True(spread > 0.2f, "particles fly out");
        Assert.True(host.Draw.Calls >= 20);

        // Brings the total to 0.7 seconds, past the lifetime, so the burst must have stopped and
        // removed its object.
        host.Step(10);
        Assert.False(b.isPlaying);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_template_plays_copies_and_stays_itself()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        var template = new GameObject("deadVFX").AddComponent<ParticleBurst>();
        template.stopAction = BurstStopAction.None;
        template.Configure(8, Color.white, 2f, 0.3f, Vector2.zero);
        ParticleBurst copy = template.PlayCopy(new Vector3(3f, 0f, 0f), scale: 2f);
        Assert.Equal(8, copy.AliveCount);
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.transform.localScale);
        Assert.False(template.isPlaying);
        host.Step(10);
        // recycleCopies is not set here, so the finished copy is destroyed even though the
        // template's own stop action is None.
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);

        template.playOnEnable = true;
        // Switching the object off and on again triggers playOnEnable, so now the template itself
        // plays, and it must survive its own end.
        template.gameObject.SetActive(false);
        template.gameObject.SetActive(true);
        Assert.True(template.isPlaying);
        host.Step(10);
        Assert.False(template.isPlaying);
        Assert.False(template.IsDestroyed);
    }

    /// <summary>
    /// Builds a template that stays in place after playing and whose finished copies are kept for
    /// reuse. The helper does not start it.
    /// </summary>
    private static ParticleBurst Template(string name, int count, Color color)
    {
        var t = new GameObject(name).AddComponent<ParticleBurst>();
        t.stopAction = BurstStopAction.None;
        t.recycleCopies = true;
        t.Configure(count, color, 2f, 0.3f, Vector2.zero);
        return t;
    }

    [Fact]
    public void Recycled_copies_serve_any_template_with_that_templates_settings()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        ParticleBurst dead = Template("DeadVFX", 8, Color.red);
        ParticleBurst heal = Template("HealingVFX", 5, Color.green);
        ParticleBurst first = dead.PlayCopy(new Vector3(1f, 0f, 0f));
        host.Step(10);
        Assert.False(first.IsDestroyed);
        Assert.False(first.gameObject.activeSelf);

        ParticleBurst second = heal.PlayCopy(new Vector3(-2f, 1f, 0f), scale: 3f);
        // Finished copies are shared between templates, so name, count, colour, scale and position
        // must all be set again, or the burst would still look like the one before.
        Assert.Same(first, second);
        Assert.True(second.gameObject.activeSelf);
        Assert.Equal("HealingVFX", second.gameObject.name);
        Assert.Equal(5, second.AliveCount);
        Assert.Equal(Color.green, second.startColor);
        Assert.Equal(new Vector3(3f, 3f, 3f), second.transform.localScale);
        Assert.Equal(new Vector3(-2f, 1f, 0f), second.transform.position);

        // Two at once: the second needs an object of its own.
        ParticleBurst third = dead.PlayCopy(Vector3.zero);
        // The second burst is still playing, so its object is not free to be reused.
        Assert.NotSame(second, third);
    }

    [Fact]
    public void A_copy_whose_template_is_gone_removes_itself_when_done()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        ParticleBurst dead = Template("DeadVFX", 8, Color.red);
        ParticleBurst copy = dead.PlayCopy(Vector3.zero);
        // Destroyed while the copy is still playing. With its template gone, the copy must remove
        // itself at the end and not wait for reuse.
        EngineObject.Destroy(dead.gameObject);
        host.Step(10);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Playing_recycled_copies_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameStep = 0.05f, Draw = false });
        ParticleBurst[] templates = { Template("a", 8, Color.red), Template("b", 12, Color.green), Template("c", 4, Color.blue) };
        void Round(int i)
        {
            templates[i % 3].PlayCopy(new Vector3(i % 5, 0f, 0f));
            templates[(i + 1) % 3].PlayCopy(new Vector3(0f, i % 4, 0f));
            // Ten frames let both copies finish, so the next round finds them free and needs no
            // new objects.
            host.Step(10);
        }
        // Warm-up rounds make the copies and let internal lists grow, so that their one-time
        // allocations fall outside the measurement.
        for (int i = 0; i < 10; i++) Round(i);
        // The counter covers this thread only, but it includes everything the frames do on it, not
        // just the PlayCopy calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Round(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
