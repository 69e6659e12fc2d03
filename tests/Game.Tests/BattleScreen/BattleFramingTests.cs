/*
 * Checks in screen pixels that units, bricks and health labels fit the space between the top band
 * and the unit panels, and that labels are drawn in the right order. FramingRig starts the game
 * scene with the shipped content, measures the open field once and then turns world positions into
 * screen rectangles to compare with it. Its Outside methods return one message per offender, so an
 * empty result means everything measured fits. The tests lay out levels or spawn a crowd through
 * the battle harness and then ask the rig for offenders.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>
/// The battle is framed in the open field between the battle screen's top band and its unit panels:
/// measured on the real screen and camera of the game scene with the shipped content.
/// </summary>
public class BattleFramingTests
{
    [Fact]
    public void Every_shipped_level_lays_out_its_units_bricks_and_labels_inside_the_open_field()
    {
        using var rig = new FramingRig();
        var problems = new List<string>();
        int presets = rig.Content.Configs._episodeConfigs.Length;
        // Without presets the loops would not run at all and the empty problem list would pass.
        Assert.True(presets > 0);
        for (int preset = 0; preset < presets; preset++)
        {
            // The preset is forced for one pass of the loop only, and the episode count is read
            // after it is set.
            using var remote = new RemoteValues(("level_preset", preset.ToString(System.Globalization.CultureInfo.InvariantCulture), "3", () => RemoteConfigData.LevelPreset.Reset()));
            int episodes = rig.Content.Configs._episodeConfigs[preset].GetEpisodeCount();
            // Presets count from 0, episodes and levels from 1, hence the different loop bounds.
            for (int episode = 1; episode <= episodes; episode++)
            {
                int levels = rig.H.Data.GetLevelCount(episode);
                for (int level = 1; level <= levels; level++)
                {
                    rig.LayOut(episode, level);
                    foreach (IEntity e in rig.H.Enemies())
                        problems.AddRange(rig.Outside(e, $"preset {preset} episode {episode} level {level}"));
                }
            }
        }
        // Problems are collected over the whole run and checked once, so a failure lists each
        // misplaced unit with its preset, episode and level.
        Assert.Empty(problems);
    }

    [Fact]
    public void A_crowd_of_150_allies_stays_in_the_field_when_it_spawns_idles_and_lines_up()
    {
        using var rig = new FramingRig();
        rig.H.KillAllEnemies();
        EntityUnitType[] kinds = { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer };
        foreach (EntityUnitType k in kinds) rig.H.Battle.upgradeData.UnlockUnit(k, false);
        Vector3 spawn = rig.H.Gameplay.PosSpawAlly.position;
        // The starting point is checked on its own, so that a later failure can be put down to the
        // crowd spreading and not to where it spawned.
        Assert.Empty(rig.OutsideBody(spawn, 0.25f, "spawn point"));
        while (rig.H.Battle.AllyCount < 150)
        {
            // Mixes the kinds by the current count: 0 gives a spear, 1 a blade, 2 a wizard, 3 a
            // healer, 4 a bow, and 5 a spear again. The loop ends only through AllyCount, so each
            // dispatch has to raise it.
            EntityUnitType k = rig.H.Battle.AllyCount % 5 == 0 ? EntityUnitType.A1_Spear : kinds[rig.H.Battle.AllyCount % 4];
            EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(k, spawn, Quaternion.identity));
            rig.H.Host.Step(1);
        }
        // A pile at one point pushes outwards; the field's edges hold it.
        rig.H.Host.RunFor(4f);
        List<string> spread = rig.H.Allies().SelectMany(a => rig.Outside(a, "after spawning")).ToList();
        Assert.True(spread.Count == 0, string.Join("\n", spread));
        // No frame runs between this call and the position checks, so the allies must already
        // stand in their rows when it returns. The 1e-3 margin absorbs float rounding.
        rig.H.Gameplay.MoveAllyToReadyPos();
        // Rows wrap at the field's width and pack closer rather than leave the band.
        Assert.All(rig.H.Allies(), a => Assert.InRange(a.GetPosition().y, BattleFraming.ReadyFloor - 1e-3f, BattleFraming.ReadyCeiling + 1e-3f));
        // Only bodies are measured here, with a fixed radius of 0.2. The labels are included after
        // two more seconds, through Outside.
        Assert.Empty(rig.H.Allies().SelectMany(a => rig.OutsideBody(a.GetPosition(), 0.2f, "ready line")));
        rig.H.Host.RunFor(2f);
        Assert.Empty(rig.H.Allies().SelectMany(a => rig.Outside(a, "lined up")));
    }

    [Fact]
    public void Health_labels_draw_under_the_interface_and_the_nearer_unit_s_label_over_the_farther_one()
    {
        using var rig = new FramingRig();
        rig.H.KillAllEnemies();
        Vector3 spawn = rig.H.Gameplay.PosSpawAlly.position;
        // Spearmen one behind the other, each with its own health number.
        for (int i = 0; i < 3; i++)
            EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, spawn, Quaternion.identity));
        rig.H.Host.Step(30);
        List<IEntity> hurt = rig.H.Allies();
        // Damage grows by 15 percent of health per ally, so equal units end with different
        // numbers: from 100 health, the first three would lose 15, 30 and 45.
        for (int i = 0; i < hurt.Count; i++) hurt[i].TakeDamage(hurt[i].GetHealth() * 0.15f * (i + 1), false);
        List<IEntity> allies = rig.H.Allies();
        // Each ally stands 0.15 lower than the one before, at 1, 0.85, 0.7 and so on, close enough
        // for the labels to compete for the same space.
        for (int i = 0; i < allies.Count; i++) allies[i].SetPosition(new Vector3(0.1f * i, 1f - 0.15f * i, 0f));
        rig.H.Host.Step(1);
        NullDrawContext draw = rig.H.Host.Draw;
        // Texts are kept only after one step with the new positions, so the recorded frame shows
        // the allies where they were just placed.
        draw.KeepTexts = true;
        rig.H.Host.Step(1);
        List<string> texts = draw.Texts;
        // The last copy drawn is the one that ends up on top. A text that was not drawn gives -1.
        int Last(string s) => texts.LastIndexOf(s);
        // Distinct numbers, nearest (lowest) last.
        List<string> labels = allies.OrderByDescending(a => a.GetPosition().y).Select(a => rig.Label(a).DisplayText).ToList();
        // Labels are looked up by their text, so two equal numbers would share one index and make
        // the order check meaningless.
        Assert.Equal(labels.Count, labels.Distinct().Count());
        List<int> order = labels.Select(Last).ToList();
        // A label that was not drawn has index -1 and would sort first unnoticed. With the first
        // index at least 0 and the list ascending, the others were drawn too.
        Assert.True(order[0] >= 0, string.Join(",", texts.Take(40)));
        Assert.Equal(order.OrderBy(i => i), order);
        // Every copy of a label (outline and face) is drawn before the panels' texts.
        Assert.True(order[^1] < texts.IndexOf(UIControlUnit.DisplayName(EntityUnitType.A1_Spear)));
        Assert.Equal(5, texts.Count(t => t == labels[0]));
    }
}

/// <summary>The game scene with the shipped content, the battle screen up, and the open field measured from it.</summary>
internal sealed class FramingRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content is loaded by the time the
    /// harness needs it.
    /// </summary>
    public readonly GameContentSet Content = ContentLoader.Load();
    public readonly BattleHarness H;
    public readonly Rect Field;
    private readonly Camera _camera;

    public FramingRig()
    {
        // The time scale is static and outlives a rig, so it is set to 1 here and again in
        // Dispose.
        Time.timeScale = 1f;
        H = new BattleHarness(configs: Content.Configs, bricks: Content.Bricks);
        H.RunUntilLevelStarted();
        GamePlayScreen screen = PopupControl.Instance!.GameplayScreen!;
        Assert.True(H.Host.RunUntil(() => screen.IsShowing(), 600));
        H.Host.Step(2);
        _camera = Camera.main!;
        // Measured once, after the screen is up and two more frames have passed. Later changes to
        // the interface do not move the field.
        Field = OpenField(screen);
    }

    /// <summary>
    /// Below every counter and button of the top band (the slide-in buttons where they stop) and
    /// above the unit panels as they stand over a banner ad.
    /// </summary>
    private static Rect OpenField(GamePlayScreen screen)
    {
        var top = new List<RectTransform>
        {
            screen.txtMoney!.rectTransform.parentRect!, screen._txtCrown!.rectTransform.parentRect!,
            screen._txtLevel!.rectTransform, screen.txtCountAlly!.rectTransform.parentRect!, screen.btnPause!.rectTransform,
        };
        RectTransform speed = screen.GameSpeedButton!.RectTransform!;
        // A slide still running would pull the button away from its resting place again, so it is
        // stopped before the position is set.
        speed.transform.KillTweens();
        speed.anchoredPosition = screen._speedButtonAnchorPos;
        top.Add(speed);
        RectTransform chest = screen._btnOffer!.rectTransform;
        chest.anchoredPosition = screen._offerButtonAnchorPos;
        top.Add(chest);
        // Screen y grows downwards, so the lowest edge of the band is the largest yMax.
        float hudBottom = top.Max(r => r.screenRect.yMax);
        RectTransform panels = screen.UIControlUnit[0].GetComponent<RectTransform>()!.parentRect!;
        float banner = Math.Max(0f, AdBridge.GetBannerHeight());
        // Lifts the panels' top edge by the part of the banner reserve that is not yet taken. With
        // a reserve of 100, a banner of 60 lifts it by 40 and no banner by the full 100.
        float panelsTop = panels.screenRect.yMin - (BattleFraming.BannerReserve - banner);
        // A field under 45 percent of the screen height stops the rig here, before any test
        // compares against it.
        Assert.True(panelsTop - hudBottom > Screen.height * 0.45f, $"the open field is only {panelsTop - hudBottom} high");
        return Rect.MinMaxRect(0f, hudBottom, Screen.width, panelsTop);
    }

    /// <summary>
    /// Clears the old level first, then sets episode and level, because LoadLevel takes no
    /// arguments. The closing step gives the spawned enemies a frame before they are measured.
    /// </summary>
    public void LayOut(int episode, int level)
    {
        H.Gameplay.ClearDataLevel();
        H.Battle.episode = episode;
        H.Battle.level = level;
        H.Gameplay.LoadLevel();
        H.Gameplay.SpawnEnemies();
        H.Host.Step(1);
    }

    public IEnumerable<string> Outside(IEntity e, string where)
    {
        // An Entity reaches its GameObject through its View. Any other IEntity passed in must
        // itself be a Component, or the cast throws.
        GameObject go = e is Entity unit ? unit.View!.gameObject : ((Component)e).gameObject;
        var found = new List<string>();
        if (go.GetComponent<CircleCollider2D>() is { } circle)
            found.AddRange(OutsideBody(e.GetPosition(), circle.radius * MathF.Abs(go.transform.lossyScale.x), $"{where}: {e.GetEntityUnitType()}"));
        if (go.GetComponent<BoxCollider2D>() is { } box)
        {
            Vector3 s = go.transform.lossyScale;
            // Half extents in world units: a box 2 wide at scale 0.5 gives 2 * 0.5 * 0.5 = 0.5.
            // Abs keeps a mirrored object from turning the rectangle inside out.
            found.AddRange(OutsideWorldRect(e.GetPosition(), box.size.x * MathF.Abs(s.x) * 0.5f, box.size.y * MathF.Abs(s.y) * 0.5f, $"{where}: {e.GetEntityUnitType()}"));
        }
        foreach (WorldText label in go.GetComponentsInChildren<WorldText>())
        {
            // An empty or almost transparent label shows nothing, so its place does not matter.
            if (label.DisplayText.Length == 0 || label.DrawAlpha <= 0.01f) continue;
            Vector3 c = _camera.WorldToScreenPoint(label.transform.position);
            // Turns the font size into pixels through the camera and the label's scale: 4 * 1 * 50
            // * 0.5 gives 100. The text is then measured at that size and centred on the projected
            // point.
            float size = label.fontSize * label.SizeScale * _camera.PixelsPerUnit * MathF.Abs(label.transform.lossyScale.y);
            Vector2 m = H.Host.Draw.MeasureText(label.DisplayText, size);
            var r = new Rect(c.x - m.x * 0.5f, c.y - m.y * 0.5f, m.x, m.y);
            if (!Inside(r)) found.Add($"{where}: label '{label.DisplayText}' of {e.GetEntityUnitType()} at {r} outside {Field}");
        }
        return found;
    }

    public WorldText Label(IEntity e)
    {
        GameObject go = e is Entity unit ? unit.View!.gameObject : ((Component)e).gameObject;
        // Takes the first label that has text and throws if the unit shows none.
        return go.GetComponentsInChildren<WorldText>().First(t => t.DisplayText.Length > 0);
    }

    public IEnumerable<string> OutsideBody(Vector3 centre, float radius, string what) => OutsideWorldRect(centre, radius, radius, what);

    private IEnumerable<string> OutsideWorldRect(Vector3 centre, float halfW, float halfH, string what)
    {
        // World y grows upwards and screen y downwards, so the corner with the larger world y
        // gives the rectangle's top left. As an iterator, the method does nothing until its result
        // is enumerated.
        Vector3 a = _camera.WorldToScreenPoint(new Vector3(centre.x - halfW, centre.y + halfH, 0f));
        Vector3 b = _camera.WorldToScreenPoint(new Vector3(centre.x + halfW, centre.y - halfH, 0f));
        var r = Rect.MinMaxRect(a.x, a.y, b.x, b.y);
        if (!Inside(r)) yield return $"{what} at {r} outside {Field}";
    }

    /// <summary>
    /// The whole rectangle has to fit, and touching an edge counts as inside.
    /// </summary>
    private bool Inside(Rect r) => r.xMin >= Field.xMin && r.xMax <= Field.xMax && r.yMin >= Field.yMin && r.yMax <= Field.yMax;

    public void Dispose()
    {
        H.Dispose();
        Time.timeScale = 1f;
    }
}
