/*
 * Assembles a complete unit object for the entity pools, whose templates call Build with a unit
 * kind and a parent. Build reads the kind's definition, creates the body, model parts and view,
 * then wires in the animator, target masks, weapon, effects, behaviour tree and health bar.
 * Controller and AddWeapon, in the other half of the class, supply the attack. The order matters:
 * the gear must exist before the weapon is added, and the view before the parts that are stored on
 * it. Mask, which ProjectileTemplates also uses, turns layer numbers into bit masks.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle._BehaviourTree;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Builds the object of one unit kind: body and collider, a shape rig with its animator, the weapon
/// of the kind's weapon type, the attack range, the behaviour tree and the unit's effects.
/// </summary>
public static partial class UnitViews
{
    /// <summary>
    /// Returns the unit inactive with its tree disabled. It also works without a definition, using
    /// radius 0.3, a spear and attack distance 0.2.
    /// </summary>
    public static EntityView Build(EntityUnitType type, Transform parent)
    {
        bool ally = Entity.IsAlly(type);
        UnitData? def = GameContext.Configs?.GetUnitData(type);
        // A missing definition and a radius of zero or less both give 0.3. Collider, drawing, hit
        // boxes and health bar are all sized from this value.
        float r = def is { Radius: > 0f } ? def.Radius : 0.3f;
        WeaponType weaponType = def?.weaponType ?? WeaponType.SPEAR;
        bool healer = weaponType == WeaponType.HEALTH;

        var go = new GameObject(type.ToString()) { tag = ally ? "ally" : "enemy" };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.layer = ally ? BattleLayers.Ally : BattleLayers.Enemy;
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        go.AddComponent<CircleCollider2D>().radius = r;

        // The names Model, Body and Weapon form the paths the animation clips address, such as
        // "Model/Weapon". Renaming or re-nesting one means changing the clips in Controller too.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var bodyPart = new GameObject("Body");
        bodyPart.transform.SetParent(model.transform, false);
        var weaponPart = new GameObject("Weapon");
        weaponPart.transform.SetParent(model.transform, false);
        // Marks the siege kinds: it alters the drawn body here and rules out knock-back below.
        bool large = type is EntityUnitType.E2_Tower or EntityUnitType.E5_Onager or EntityUnitType.E6_Scorpion;
        UnitShapes.Body(bodyPart.transform, r, ally, large);
        UnitShapes.Gear(type, weaponPart.transform, bodyPart.transform, r, ally);
        Rig rig = go.AddComponent<Rig>();
        AddSkins(rig, def);

        // Comes before the weapon, effects and tree, as all of them are stored on the view or
        // refer to it.
        EntityView view = AddView(go, type);
        // A tap on the unit shows its stats while the test overlays are up.
        go.AddComponent<AttributeDebugger>().entityView = view;
        view.EntityType = type;
        view.Model = model.transform;
        view._bodyTransform = bodyPart.transform;

        Animator animator = go.AddComponent<Animator>();
        animator.controller = Controller(weaponType);
        view.animators = new[] { animator };

        // Healer is tested first, so a healer aims at the ally layer instead of at opponents.
        // Other allies get enemies and bricks (512 + 1024 = 1536), while other enemies get allies
        // only (256).
        int targets = healer ? Mask(BattleLayers.Ally) : ally ? Mask(BattleLayers.Enemy, BattleLayers.Brick) : Mask(BattleLayers.Ally);
        AttackRange range = go.AddComponent<AttackRange>();
        range.targetLayers = targets;
        // Opposing units only, without bricks. For an ally healer this differs entirely from
        // targetLayers: enemies here, allies there.
        range.enemyEntitiesLayers = ally ? Mask(BattleLayers.Enemy) : Mask(BattleLayers.Ally);
        view.attackRange = range;
        // The general mask of an enemy leaves bricks out, so these two kinds receive a brick mask
        // of their own beside it.
        if (view is EntityE2 e2) e2._blockTargetLayer = Mask(BattleLayers.Brick);
        if (view is EntityE3 e3) e3._blockTargetLayer = Mask(BattleLayers.Brick);
        if (view is EnemyView enemy)
        {
            // The hammer is drawn at normal size yet cannot be knocked back either, hence the
            // separate test.
            enemy.canBeKnockback = !large && type != EntityUnitType.E7_Hammer;
            // Body and weapon skins live on one rig, which AddSkins has filled from both lists.
            enemy._bodySkin = rig;
            enemy._weaponSkin = rig;
        }

        // Must follow UnitShapes.Gear: the hammer re-parents whatever gear is under the weapon
        // part at this moment.
        view.weaponView = AddWeapon(go, weaponPart.transform, weaponType, r, def?.AttackDistance ?? 0.2f, targets, ally);

        Color side = ally ? UnitShapes.AllyBody : UnitShapes.EnemyBody;
        view._deadVFX = Effect(go.transform, "DeadVFX", 16, side, 2.5f, 0.6f);
        view._healingVFX = Effect(go.transform, "HealingVFX", 10, Color.Hex("#7dffb0"), 1.2f, 0.5f);
        view._reviveVFX = Effect(go.transform, "ReviveVFX", 18, UnitShapes.Gold, 2f, 0.7f);
        // Only views derived from AllyView have a spawn effect, so other units are built without
        // one.
        if (view is AllyView allyView) allyView._spawnEffect = Effect(go.transform, "SpawnVFX", 14, Color.Hex("#e8f1ff"), 8f, 0.45f);

        BehaviourTree tree = go.AddComponent<BehaviourTree>();
        tree.SetVariable<EntityView>(UnitTask.ENTITY_VIEW, view);
        // The variables are set before the tree can run, so its tasks find the view and an
        // unspawned state on their first tick.
        tree.SetVariable(UnitTask.IS_SPAWNED, false);
        // A fresh tree is built for each unit, unlike the animator controllers, which units share.
        tree.SetRoot(healer ? HealerTree() : FighterTree());
        tree.enabled = false; // the view starts it a frame after the pool activates the unit

        go.AddComponent<UnitRenderer>();
        // Height and width follow the radius: 0.3 gives a bar 0.63 up and 0.6 wide. Below radius
        // 0.18 the width stays at 0.36.
        view._healthBar = HealthBar.Build(go.transform, new Vector3(0f, r * 1.6f + 0.15f, 0f), MathF.Max(0.36f, r * 2f),
            ally ? Color.Hex("#58d65b") : Color.Hex("#e0503c"), false);
        return view;
    }

    /// <summary>Search, walk into range, attack; a fresh search whenever the target is gone.</summary>
    public static BehaviourTask FighterTree() => new BehaviourTreeBuilder()
        .Sequence()
            .Task(new Spawn())
            .Task(new Idle())
            .Parallel()
                .Task(new SearchTarget())
                .Repeater()
                    .Sequence().Task(new Move()).Task(new Attack()).End()
            .End()
        .End()
        .Build();

    /// <summary>Find the ally most in need, walk to it, heal it while it is hurt.</summary>
    public static BehaviourTask HealerTree() => new BehaviourTreeBuilder()
        .Sequence()
            .Task(new Spawn())
            .Task(new Idle())
            .Repeater(-1, true)
                .Sequence().Task(new HealerSearchTarget()).Task(new Move()).Task(new CheckAllyHealth()).Task(new Attack()).End()
        .End()
        .Build();

    /// <summary>
    /// Arms are tried from the top: kinds with their own view first, then any other ally, then
    /// everything else as an enemy. The guarded arm must stay above the last one, which matches all
    /// that is left.
    /// </summary>
    private static EntityView AddView(GameObject go, EntityUnitType type) => type switch
    {
        EntityUnitType.A1_Spear => go.AddComponent<EntityA1>(),
        EntityUnitType.A2_Bow => go.AddComponent<EntityA2>(),
        EntityUnitType.A3_Blade => go.AddComponent<EntityA3>(),
        EntityUnitType.A4_Wizard => go.AddComponent<EntityA4>(),
        EntityUnitType.A5_Healer => go.AddComponent<EntityA5>(),
        EntityUnitType.A6_Thieft => go.AddComponent<EntityA6>(),
        EntityUnitType.E1_Warrior => go.AddComponent<EntityE1>(),
        EntityUnitType.E2_Tower => go.AddComponent<EntityE2>(),
        EntityUnitType.E3_Archer => go.AddComponent<EntityE3>(),
        EntityUnitType.E4_Axe => go.AddComponent<EntityE4>(),
        EntityUnitType.E5_Onager => go.AddComponent<EntityE5>(),
        EntityUnitType.E6_Scorpion => go.AddComponent<EntityE6>(),
        EntityUnitType.E7_Hammer => go.AddComponent<EntityE7>(),
        EntityUnitType.B1_Warrior => go.AddComponent<EntityB1>(),
        EntityUnitType.B2 => go.AddComponent<EntityB2>(),
        EntityUnitType.B3 => go.AddComponent<EntityB3>(),
        EntityUnitType.B4 => go.AddComponent<EntityB4>(),
        _ when Entity.IsAlly(type) => go.AddComponent<AllyView>(),
        _ => go.AddComponent<EnemyView>(),
    };

    /// <summary>Every skin the unit's definition names, so a theme's skin always exists on the rig.</summary>
    private static void AddSkins(Rig rig, UnitData? def)
    {
        if (def is null) return;
        // Themes may repeat a name, and the body and weapon lists may share one; the HasSkin test
        // adds it once. Empty names are skipped.
        foreach (ThemeSkin s in def._skins) if (s.skinName.Length > 0 && !rig.HasSkin(s.skinName)) rig.AddSkin(new RigSkin(s.skinName));
        foreach (ThemeSkin s in def._weaponSkins) if (s.skinName.Length > 0 && !rig.HasSkin(s.skinName)) rig.AddSkin(new RigSkin(s.skinName));
    }

    /// <summary>
    /// Sets one bit per layer: Mask(9, 10) is 512 + 1024 = 1536, and no arguments give 0. Layers
    /// must lie in 0 to 31, because C# wraps the shift count and 32 would set bit 0.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>
    /// The burst is a child of the unit and so moves with it; Build stores the result on the view.
    /// </summary>
    private static ParticleBurst Effect(Transform parent, string name, int count, Color color, float speed, float life)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        b.Configure(count, color, speed, life, Vector2.zero);
        // Effects on the unit are reused, and so are the copies they leave where a unit fell.
        b.stopAction = BurstStopAction.None;
        b.recycleCopies = true;
        b.sortingOrder = 30;
        return b;
    }
}
