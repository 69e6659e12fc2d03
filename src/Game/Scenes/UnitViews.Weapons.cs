/*
 * Gives each unit its attack: the animator controller that times it and the weapon component that
 * carries it out. Build in the other half of the class asks Controller for the controller of the
 * weapon type, then calls AddWeapon once the drawn gear hangs under the weapon part. The attack
 * clip raises events named after WeaponView methods, and those drive the weapon. Controllers are
 * cached and shared between units, so a change to one reaches every unit that uses it. HitBox and
 * Point make the child objects that AddWeapon places from the unit's radius and attack distance.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Scenes;

public static partial class UnitViews
{
    public const string SPEED = EntityView.GENERAL_SPEED_MULTIPLIER;
    public const string ATTACK_SPEED = WeaponView.ATTACK_SPEED_MULTIPLIER;

    /// <summary>
    /// Filled on first demand, one entry per weapon type; units of both sides with the same weapon
    /// share it.
    /// </summary>
    private static readonly Dictionary<WeaponType, AnimatorController> s_controllers = new();
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AnimatorController? s_spin;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>
    /// Reads like a static field, but each access goes to the current host's PerHost.
    /// </summary>
    private static AnimatorController? s_spin { get => H.s_spin; set => H.s_spin = value; }

    /// <summary>
    /// One second of attack at speed 1 (so an attack lasts 1 / attack speed): begin, the hit at the
    /// middle, its end, completion at the clip's end. Melee weapons thrust, ranged ones recoil.
    /// </summary>
    private static AnimatorController Controller(WeaponType weapon)
    {
        if (s_controllers.TryGetValue(weapon, out AnimatorController? c)) return c;
        bool ranged = weapon.IsRangeWeapon();
        // The times scale with the attack speed: at speed 2 the hit comes at 0.25 s, its end at
        // 0.325 s and completion at 0.5 s. Event names come from nameof, so renaming a WeaponView
        // method keeps them matched.
        var attack = new AnimationClip("Attack", 1f)
            .Event(0f, nameof(WeaponView.OnAttackBeginAction))
            .Event(0.5f, nameof(WeaponView.OnAttackActiveFrame))
            .Event(0.65f, nameof(WeaponView.OnAttackActiveEnd))
            .Event(1f, nameof(WeaponView.OnAttackCompleteAction));
        // The hammer keeps the events but gets no thrust; its motion is the endless spin that
        // AddWeapon puts on a separate animator.
        if (weapon != WeaponType.HAMMER)
        {
            float reach = ranged ? -0.08f : 0.25f;
            // The furthest point falls at 0.5, together with the active-frame event, so the weapon
            // is seen to strike when the hit counts. Melee draws back 0.06 before thrusting 0.25;
            // ranged eases forward 0.02 before kicking back 0.08. The path must match the object
            // names given in Build.
            attack.Keys("Model/Weapon", ClipProperty.PositionY, (0f, 0f), (0.4f, ranged ? 0.02f : -0.06f), (0.5f, reach), (0.7f, 0f), (1f, 0f));
        }
        var move = new AnimationClip("Move", 0.5f, true).Keys("Model/Body", ClipProperty.ScaleY, (0f, 1f), (0.25f, 0.9f), (0.5f, 1f));
        var idle = new AnimationClip("Idle", 1.2f, true).Keys("Model/Body", ClipProperty.ScaleY, (0f, 1f), (0.6f, 1.04f), (1.2f, 1f));
        // Spawn and Dead have no keys and serve only for their length: Spawn holds its state for
        // 0.56 s before Idle follows.
        var spawn = new AnimationClip("Spawn", 0.56f);
        var dead = new AnimationClip("Dead", 0.3f);
        c = new AnimatorController().AddFloat(SPEED, 1f).AddFloat(ATTACK_SPEED, 1f);
        c.AddState("Idle", idle).SpeedBy(SPEED);
        c.AddState("Spawn", spawn).SpeedBy(SPEED);
        c.AddState("Move", move).SpeedBy(SPEED);
        // Attack alone answers to both parameters, so a general slow-down also stretches the blow
        // and its events.
        c.AddState("Attack", attack).SpeedBy(ATTACK_SPEED, SPEED);
        c.AddState("Dead", dead).SpeedBy(SPEED);
        c.AddTriggerPerState();
        c.AddTransition("Spawn", "Idle").AfterExitTime();
        // Only Spawn and Attack lead back to Idle by themselves. Dead has no way out here, so a
        // dead unit does not slip back into Idle.
        c.AddTransition("Attack", "Idle").AfterExitTime();
        s_controllers[weapon] = c;
        return c;
    }

    /// <summary>
    /// Expects the gear to be under weaponPart already, since the hammer case moves it. The side
    /// picks the layer of the hit parts, while the target mask is used by the spear alone. A weapon
    /// type without a case gets a turret weapon.
    /// </summary>
    private static WeaponView AddWeapon(GameObject go, Transform weaponPart, WeaponType weapon, float r, float distance, int targets, bool ally)
    {
        float front = r + 0.08f;
        switch (weapon)
        {
            case WeaponType.SPEAR:
            case WeaponType.STICK:
            {
                SpearWeapon w = go.AddComponent<SpearWeapon>();
                var tip = new GameObject("SpearTip") { layer = ally ? BattleLayers.BulletAlly : BattleLayers.BulletEnemy };
                tip.transform.SetParent(weaponPart, false);
                // Halfway through the attack distance beyond the body: radius 0.3 and distance 0.2
                // put it at 0.4. It gets a target mask here instead of the trigger collider that
                // the other melee weapons use.
                tip.transform.localPosition = new Vector3(0f, r + distance * 0.5f, 0f);
                SpearBullet b = tip.AddComponent<SpearBullet>();
                b.targetLayer = targets;
                tip.SetActive(false);
                w._spearBullet = b;
                return w;
            }
            case WeaponType.AXE:
            {
                AxeWeapon w = go.AddComponent<AxeWeapon>();
                // Set off to one side of the weapon's axis: radius 0.3 and distance 0.2 give a
                // centre at (0.27, 0.37).
                w.bullets = new[] { HitBox<AxeBullet>(weaponPart, "AxeHit", new Vector2(r * 0.9f, r + distance * 0.35f), 0.14f, ally) };
                return w;
            }
            case WeaponType.BLADE:
            {
                BladeWeapon w = go.AddComponent<BladeWeapon>();
                // With radius 0.3 and distance 0.2 the circle is centred at 0.4 with radius 0.24,
                // covering 0.16 to 0.64 ahead of the unit's centre.
                BladeBullet b = HitBox<BladeBullet>(weaponPart, "BladeHit", new Vector2(0f, r + distance * 0.5f), r * 0.8f, ally);
                b.hitBox = b.GetComponent<Collider2D>();
                w.bladeBullet = b;
                return w;
            }
            case WeaponType.HAMMER:
            {
                HammerWeapon w = go.AddComponent<HammerWeapon>();
                var spin = new GameObject("Spin");
                spin.transform.SetParent(weaponPart, false);
                // Moves the gear under the spinning object. The last child is Spin itself, hence
                // the start at childCount - 2; going backwards keeps the remaining indices valid
                // as children leave. With no gear the count is 1 and the loop does not run.
                for (int i = weaponPart.childCount - 2; i >= 0; i--) weaponPart.GetChild(i).SetParent(spin.transform, false);
                Animator a = spin.AddComponent<Animator>();
                a.controller = Spin();
                w._bladeAnimation = a;
                // The head's hit box sweeps out to the attack range: the hammer stops where its range
                // test first finds the target, and it has no thrust to close the gap.
                float head = r * 1.8f;
                // With r 0.3 the head sits at 0.54. A distance of 0.6 gives radius 0.36, reaching
                // exactly 0.9; a distance of 0.2 would give -0.04, so the floor of 0.18 applies.
                w._hammerBullets = new[] { HitBox<HammerBullet>(spin.transform, "HammerHit", new Vector2(0f, head), MathF.Max(r * 0.6f, r + distance - head), ally) };
                return w;
            }
            case WeaponType.HEALTH:
                return go.AddComponent<HealthWeapon>();
            case WeaponType.BOW:
            case WeaponType.BIGBOW:
            {
                BowWeapon w = weapon == WeaponType.BIGBOW ? go.AddComponent<BigBowWeapon>() : go.AddComponent<BowWeapon>();
                // Both bows share this branch, so the component must be told which one it is.
                w.weaponType = weapon;
                w._arrowTransform = Point(weaponPart, "ArrowPoint", front);
                return w;
            }
            case WeaponType.WIZARD:
            {
                WizardWeapon w = go.AddComponent<WizardWeapon>();
                w._firePoint = Point(weaponPart, "FirePoint", front);
                return w;
            }
            case WeaponType.ORANGER:
            {
                OrnagerWeapon w = go.AddComponent<OrnagerWeapon>();
                w._firePoint = Point(weaponPart, "FirePoint", r * 0.9f);
                // Uses the same colour as the flying rock in ProjectileTemplates; change both
                // together or the rock changes colour when thrown.
                w._rockFake = UnitShapes.Part(weaponPart, "RockFake", ShapeKind.Circle, new Vector2(r * 0.7f, 0f), new Vector2(0f, r * 1.2f), Color.Hex("#7d7468"), 8).gameObject;
                return w;
            }
            default:
            {
                TurretWeapon w = go.AddComponent<TurretWeapon>();
                w._firePoint = Point(weaponPart, "FirePoint", front);
                return w;
            }
        }
    }

    /// <summary>
    /// An empty marker y units along the weapon's axis. As a child of the weapon part it follows
    /// the recoil.
    /// </summary>
    private static Transform Point(Transform parent, string name, float y)
    {
        var p = new GameObject(name);
        p.transform.SetParent(parent, false);
        p.transform.localPosition = new Vector3(0f, y, 0f);
        return p.transform;
    }

    /// <summary>A trigger on the weapon part, carried by the unit's body, on its side's bullet layer.</summary>
    private static T HitBox<T>(Transform parent, string name, Vector2 at, float radius, bool ally) where T : BaseBulletBehaviour, new()
    {
        // The layer decides what the hit box can meet, through the collision masks set in
        // BattleLayers.Register.
        var go = new GameObject(name) { layer = ally ? BattleLayers.BulletAlly : BattleLayers.BulletEnemy };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        CircleCollider2D c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = true;
        // PERF: the hit box's shape is made with the unit; it first comes on mid-battle.
        Physics2D.PrepareShape(c);
        return go.AddComponent<T>();
    }

    private static AnimatorController Spin()
    {
        if (s_spin is not null) return s_spin;
        // One full turn a second; 0 and -360 are the same orientation, so the loop shows no jump.
        var clip = new AnimationClip(HammerWeapon.ANIMATION_NAME, 1f, true).Keys("", ClipProperty.RotationZ, (0f, 0f), (1f, -360f));
        s_spin = new AnimatorController();
        s_spin.AddState(HammerWeapon.ANIMATION_NAME, clip);
        return s_spin;
    }
}
