/*
 * Builds a unit's look as a set of child objects, each holding one ShapeRenderer. Body makes the
 * torso and head, Gear adds what the unit kind carries, and both go through Part, directly or by
 * way of Poly. Sizes and offsets are mostly multiples of the radius r, with +y as the front, so
 * the figure scales with the unit. Whatever hangs under the weapon transform moves with it, while
 * parts under the body stay put when only the weapon moves. Sorting orders 1 to 7 layer the parts
 * from the rim up.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// The silhouettes of the unit kinds, seen from above and facing up: a round body in the side's
/// colour and the kind's gear. Parts are shapes on child objects, so the animator can move them.
/// </summary>
public static class UnitShapes
{
    public static readonly Color AllyBody = Color.Hex("#3f8cff");
    public static readonly Color AllyRim = Color.Hex("#1d4a8f");
    public static readonly Color EnemyBody = Color.Hex("#e6e6e6");
    public static readonly Color EnemyRim = Color.Hex("#5a5a5a");
    public static readonly Color Wood = Color.Hex("#8a5a2b");
    public static readonly Color Steel = Color.Hex("#c9d1d9");
    public static readonly Color Gold = Color.Hex("#f2c14e");

    /// <summary>
    /// The offset is in the parent's space, so a part follows its parent. Circles in this class
    /// give their diameter in size.x and leave y at zero.
    /// </summary>
    public static ShapeRenderer Part(Transform parent, string name, ShapeKind kind, Vector2 size, Vector2 at, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.shape = kind;
        r.size = size;
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    public static ShapeRenderer Poly(Transform parent, string name, Color color, int order, params Vector2[] points)
    {
        // The part sits at the parent's origin with unit size, so the points are plain coordinates
        // in the parent's space.
        ShapeRenderer r = Part(parent, name, ShapeKind.Polygon, Vector2.one, Vector2.zero, color, order);
        r.points = points;
        return r;
    }

    /// <summary>The round body with a rim and a head toward the front.</summary>
    public static void Body(Transform body, float r, bool ally, bool large)
    {
        // The side changes only colours; the shape depends on large and r.
        Color fill = ally ? AllyBody : EnemyBody, rim = ally ? AllyRim : EnemyRim;
        if (large)
        {
            // The rim lies under the fill and shows as a border of 0.15 r: with r = 0.3 the
            // squares are 0.69 and 0.6 wide, leaving 0.045 on each side.
            Part(body, "Rim", ShapeKind.RoundedRect, new Vector2(r * 2.3f, r * 2.3f), Vector2.zero, rim, 1).cornerRadius = r * 0.3f;
            Part(body, "Fill", ShapeKind.RoundedRect, new Vector2(r * 2f, r * 2f), Vector2.zero, fill, 2).cornerRadius = r * 0.25f;
        }
        else
        {
            Part(body, "Rim", ShapeKind.Circle, new Vector2(r * 2.3f, 0f), Vector2.zero, rim, 1);
            Part(body, "Fill", ShapeKind.Circle, new Vector2(r * 2f, 0f), Vector2.zero, fill, 2);
            // Shoulders either side, so the facing reads at a glance.
            Part(body, "ShoulderL", ShapeKind.Circle, new Vector2(r * 0.8f, 0f), new Vector2(-r * 0.85f, r * 0.1f), rim, 3);
            Part(body, "ShoulderR", ShapeKind.Circle, new Vector2(r * 0.8f, 0f), new Vector2(r * 0.85f, r * 0.1f), rim, 3);
        }
        // Order 6 puts the head above the torso and shoulders, and above gear of order 4 or 5;
        // gear that must cover it uses 7.
        Part(body, "Head", ShapeKind.Circle, new Vector2(r * 0.9f, 0f), new Vector2(0f, r * 0.25f), ally ? Color.Hex("#f1c27d") : Color.Hex("#bfbfbf"), 6);
    }

    /// <summary>The kind's gear under the weapon part (which the attack clip moves).</summary>
    public static void Gear(EntityUnitType type, Transform weapon, Transform body, float r, bool ally)
    {
        // Used only by the shield, the quiver and the saw's grip; other gear has the same colours
        // on both sides.
        Color accent = ally ? Color.Hex("#9ecbff") : Color.Hex("#7a7a7a");
        switch (type)
        {
            case EntityUnitType.A1_Spear:
            case EntityUnitType.E1_Warrior:
                // Centred at 1.2 r and 3.2 r long, the shaft ends at 2.8 r, just where the point's
                // base begins. Change one and the other must follow. Its width is fixed and does
                // not grow with r.
                Part(weapon, "Shaft", ShapeKind.Rect, new Vector2(0.05f, r * 3.2f), new Vector2(r * 0.55f, r * 1.2f), Wood, 4);
                Poly(weapon, "Point", Steel, 5, new(r * 0.55f - 0.07f, r * 2.8f), new(r * 0.55f + 0.07f, r * 2.8f), new(r * 0.55f, r * 3.3f));
                Part(body, "Shield", ShapeKind.RoundedRect, new Vector2(r * 0.9f, r * 0.35f), new Vector2(-r * 0.7f, r * 0.7f), accent, 5);
                break;
            case EntityUnitType.A2_Bow:
            case EntityUnitType.E3_Archer:
                Part(weapon, "Bow", ShapeKind.Line, new Vector2(r * 2.4f, 0.06f), new Vector2(0f, r * 1.15f), Wood, 4);
                // A triangle whose base lies along the bow and whose tip points forward.
                Poly(weapon, "Limb", Wood, 4, new(-r * 1.2f, r * 1.1f), new(r * 1.2f, r * 1.1f), new(0f, r * 1.6f));
                Part(weapon, "String", ShapeKind.Line, new Vector2(r * 2.3f, 0.02f), new Vector2(0f, r * 1.05f), Color.white, 5);
                Part(body, "Quiver", ShapeKind.Rect, new Vector2(r * 0.5f, r * 0.9f), new Vector2(r * 0.5f, -r * 0.7f), accent, 5);
                break;
            case EntityUnitType.A3_Blade:
                // Saw and hub share the centre at 1.5 r, so they must be moved together to stay
                // concentric.
                Part(weapon, "Saw", ShapeKind.Circle, new Vector2(r * 1.5f, 0f), new Vector2(0f, r * 1.5f), Steel, 4);
                Part(weapon, "Hub", ShapeKind.Circle, new Vector2(r * 0.5f, 0f), new Vector2(0f, r * 1.5f), Color.Hex("#555555"), 5);
                Part(weapon, "Grip", ShapeKind.Rect, new Vector2(r * 0.4f, r * 0.8f), new Vector2(0f, r * 0.7f), accent, 4);
                break;
            case EntityUnitType.A4_Wizard:
                // The hat hangs on the body, so it stays on the head while the staff swings.
                Poly(body, "Hat", Color.Hex("#6c3fc9"), 7, new(-r * 0.55f, r * 0.05f), new(r * 0.55f, r * 0.05f), new(0f, r * 0.95f));
                Part(weapon, "Staff", ShapeKind.Rect, new Vector2(0.05f, r * 2.2f), new Vector2(r * 0.8f, r * 0.9f), Wood, 4);
                // The staff reaches from -0.2 r to 2 r, which puts the orb's centre on its tip.
                Part(weapon, "Orb", ShapeKind.Circle, new Vector2(r * 0.6f, 0f), new Vector2(r * 0.8f, r * 2f), Color.Hex("#b18cff"), 5);
                break;
            case EntityUnitType.A5_Healer:
                // Two white bars with one centre read as a single cross, set slightly toward the
                // back.
                Part(body, "CrossV", ShapeKind.Rect, new Vector2(r * 0.35f, r * 1.1f), new Vector2(0f, -r * 0.35f), Color.white, 7);
                Part(body, "CrossH", ShapeKind.Rect, new Vector2(r * 1.1f, r * 0.35f), new Vector2(0f, -r * 0.35f), Color.white, 7);
                Part(weapon, "Wand", ShapeKind.Circle, new Vector2(r * 0.6f, 0f), new Vector2(r * 0.6f, r * 1.3f), Color.Hex("#7dffb0"), 5);
                break;
            case EntityUnitType.A6_Thieft:
            case EntityUnitType.E4_Axe:
                Part(weapon, "Handle", ShapeKind.Rect, new Vector2(0.05f, r * 1.8f), new Vector2(r * 0.6f, r * 0.9f), Wood, 4);
                // The blade widens outward, from 0.4 r at the handle to 0.8 r at its cutting edge.
                Poly(weapon, "Head", Steel, 5, new(r * 0.6f, r * 1.5f), new(r * 1.3f, r * 1.3f), new(r * 1.3f, r * 2.1f), new(r * 0.6f, r * 1.9f));
                break;
            case EntityUnitType.A7_FlameThrower:
                // A negative y places the tank on the unit's back.
                Part(body, "Tank", ShapeKind.RoundedRect, new Vector2(r * 1.2f, r * 0.8f), new Vector2(0f, -r * 0.8f), Color.Hex("#d9534f"), 5);
                Part(weapon, "Nozzle", ShapeKind.Rect, new Vector2(r * 0.35f, r * 1.6f), new Vector2(r * 0.45f, r * 1.1f), Color.Hex("#444444"), 4);
                Part(weapon, "Flame", ShapeKind.Circle, new Vector2(r * 0.45f, 0f), new Vector2(r * 0.45f, r * 2f), Color.Hex("#ff9f1c"), 5);
                break;
            case EntityUnitType.E2_Tower:
                // Barrel and cap use order 7 to lie over the head that Body draws for every kind.
                Part(weapon, "Barrel", ShapeKind.Rect, new Vector2(r * 0.45f, r * 1.6f), new Vector2(0f, r * 0.9f), Color.Hex("#3b3b3b"), 7);
                Part(weapon, "Cap", ShapeKind.Circle, new Vector2(r * 1.1f, 0f), Vector2.zero, Color.Hex("#6b6b6b"), 7);
                break;
            case EntityUnitType.E5_Onager:
                Part(body, "Frame", ShapeKind.Rect, new Vector2(r * 1.8f, r * 0.3f), new Vector2(0f, -r * 0.4f), Wood, 5);
                // The arm overlaps the frame and is drawn above it, so it can swing without
                // passing underneath.
                Part(weapon, "Arm", ShapeKind.Rect, new Vector2(0.07f, r * 1.6f), new Vector2(0f, r * 0.5f), Wood, 6);
                break;
            case EntityUnitType.E6_Scorpion:
                // The points go round a trapezoid, 3 r wide at the back and 2.4 r at the front.
                Poly(weapon, "Bow", Wood, 6, new(-r * 1.5f, r * 0.6f), new(r * 1.5f, r * 0.6f), new(r * 1.2f, r * 0.9f), new(-r * 1.2f, r * 0.9f));
                Part(weapon, "Rail", ShapeKind.Rect, new Vector2(r * 0.3f, r * 2f), new Vector2(0f, r * 0.6f), Color.Hex("#5b3a1a"), 7);
                break;
            case EntityUnitType.E7_Hammer:
                Part(weapon, "Handle", ShapeKind.Rect, new Vector2(0.06f, r * 1.8f), new Vector2(0f, r * 0.9f), Wood, 4);
                // The head is centred on the handle's far end: 0.9 r plus half of 1.8 r is 1.8 r.
                Part(weapon, "Head", ShapeKind.RoundedRect, new Vector2(r * 1.4f, r * 0.7f), new Vector2(0f, r * 1.8f), Color.Hex("#6b6b6b"), 5);
                break;
            // A kind without its own case still gets a weapon, so the attack clip has something to
            // move.
            default:
                Part(weapon, "Club", ShapeKind.Rect, new Vector2(0.08f, r * 1.6f), new Vector2(r * 0.6f, r * 0.9f), Wood, 4);
                break;
        }
    }
}
