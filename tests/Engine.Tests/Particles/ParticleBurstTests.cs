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
        host.Step(4);
        float meanY = 0f, spread = 0f;
        for (int i = 0; i < 20; i++)
        {
            Vector2 p = b.GetParticlePosition(i);
            meanY += p.y / 20f;
            spread += Vector2.Distance(p, new Vector2(1f, 2f)) / 20f;
        }
        Assert.True(meanY < 2f, "gravity pulls the burst down");
        Assert.True(spread > 0.2f, "particles fly out");
        Assert.True(host.Draw.Calls >= 20);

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
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);

        template.playOnEnable = true;
        template.gameObject.SetActive(false);
        template.gameObject.SetActive(true);
        Assert.True(template.isPlaying);
        host.Step(10);
        Assert.False(template.isPlaying);
        Assert.False(template.IsDestroyed);
    }
}
