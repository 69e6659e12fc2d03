/*
 * Checks that a Rig recolours its parts and swaps their variants by skin name. Build makes an
 * enemy with a tinted body and a weapon part that holds a sword and an axe, and the one test walks
 * a single rig through its skins, so every step starts from the look the last one left.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Animation;

public class RigTests
{
    private static Rig Build()
    {
        var root = new GameObject("enemy");
        Rig rig = root.AddComponent<Rig>();
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<ShapeRenderer>().color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var weapon = new GameObject("weapon");
        weapon.transform.SetParent(root.transform, false);
        foreach (string v in new[] { "sword", "axe" })
        {
            var g = new GameObject(v);
            g.transform.SetParent(weapon.transform, false);
            g.AddComponent<ShapeRenderer>();
        }
        // Variant names a parent part and the child of it to show; the parent's other children are
        // switched off.
        rig.AddSkin(new RigSkin("desert").Tint("body", new Color(1f, 0.8f, 0.4f, 1f)).Variant("weapon", "axe"));
        rig.AddSkin(new RigSkin("snow").Tint("body", new Color(0.8f, 0.9f, 1f, 1f)).Variant("weapon", "sword"));
        return rig;
    }

    [Fact]
    public void A_skin_tints_parts_and_picks_variants_and_an_empty_name_keeps_the_look()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = true });
        new GameObject("camera") { tag = "MainCamera" }.AddComponent<Camera>();
        Rig rig = Build();
        Assert.True(rig.SetSkin("desert"));
        ShapeRenderer body = rig.GetPart("body")!.gameObject.GetComponent<ShapeRenderer>()!;
        // The tint multiplies the part's own grey: 0.5 * (1, 0.8, 0.4) gives (0.5, 0.4, 0.2).
        Assert.Equal(new Color(0.5f, 0.4f, 0.2f, 1f), body.DrawColor);
        // GetPart has to find inactive parts too, as the sword is hidden at this point.
        Assert.False(rig.GetPart("sword")!.gameObject.activeSelf);
        Assert.True(rig.GetPart("axe")!.gameObject.activeSelf);

        Assert.False(rig.SetSkin(""));
        Assert.Equal("desert", rig.CurrentSkin);

        rig.baseColor = new Color(1f, 0f, 0f, 1f);
        // The new base colour shows without setting the skin again. Its zero green and blue wipe
        // out those channels, while red stays at 0.5 * 1.
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), body.DrawColor);

        using (LogCapture logs = Log.Capture())
        {
            Assert.False(rig.SetSkin("lava"));
            Assert.True(logs.Contains("no skin 'lava'"));
        }
        Assert.True(rig.SetSkin("snow"));
        Assert.True(rig.GetPart("sword")!.gameObject.activeSelf);
        host.Step(2); // the clear, the body and the one weapon variant shown
        Assert.Equal(3, host.Draw.Calls);
    }
}
