/*
 * Builds the object a bullet pool keeps for one ranged weapon kind. The scene's pool templates
 * call Build with the weapon and the pool's holder; it lays down a shared base of inactive object,
 * body and trigger collider, then branches on the weapon for radius, drawn shapes and bullet
 * component. Burst and ImpactSound add the child effects that some branches hand to their bullet.
 * No state is kept here, so each call makes a separate object.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Scenes;

/// <summary>The pooled projectile of each ranged weapon kind: a kinematic trigger with its look.</summary>
public static class ProjectileTemplates
{
    /// <summary>
    /// Returns the projectile still inactive; activating it is left to the caller. The layer set
    /// here is the ally one whichever side the weapon belongs to, as the method is not told the
    /// side.
    /// </summary>
    public static BaseBulletBehaviour Build(WeaponType weapon, Transform parent)
    {
        var go = new GameObject(weapon.ToString()) { layer = BattleLayers.BulletAlly };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        CircleCollider2D c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        // Bits 8, 9 and 10, or 1792. Both sides are in it, so this mask alone does not tell friend
        // from foe. Only the wizard and rock branches pass it on, as the layers of their area
        // damage.
        int units = UnitViews.Mask(BattleLayers.Ally, BattleLayers.Enemy, BattleLayers.Brick);
        switch (weapon)
        {
            case WeaponType.BOW:
            {
                c.radius = 0.07f;
                UnitShapes.Part(go.transform, "Shaft", ShapeKind.Rect, new Vector2(0.035f, 0.34f), Vector2.zero, UnitShapes.Wood, 12);
                // The head starts at 0.15 while the shaft ends at 0.34 / 2 = 0.17, so the two
                // overlap and leave no gap. The big bow's arrow does the same with 0.26 against
                // 0.3.
                UnitShapes.Poly(go.transform, "Point", UnitShapes.Steel, 13, new(-0.05f, 0.15f), new(0.05f, 0.15f), new(0f, 0.24f));
                go.AddComponent<TrailMark>().width = 0.04f;
                BowBullet b = go.AddComponent<BowBullet>();
                b._impactVFX = Burst(go.transform, 6, Color.Hex("#f5deb3"));
                return b;
            }
            case WeaponType.BIGBOW:
                c.radius = 0.1f;
                UnitShapes.Part(go.transform, "Shaft", ShapeKind.Rect, new Vector2(0.07f, 0.6f), Vector2.zero, UnitShapes.Wood, 12);
                UnitShapes.Poly(go.transform, "Point", UnitShapes.Steel, 13, new(-0.09f, 0.26f), new(0.09f, 0.26f), new(0f, 0.42f));
                return go.AddComponent<BigBowBullet>();
            case WeaponType.WIZARD:
            {
                c.radius = 0.12f;
                UnitShapes.Part(go.transform, "Glow", ShapeKind.Circle, new Vector2(0.34f, 0f), Vector2.zero, Color.Hex("#b18cff").WithAlpha(0.45f), 12);
                UnitShapes.Part(go.transform, "Core", ShapeKind.Circle, new Vector2(0.18f, 0f), Vector2.zero, Color.Hex("#efe4ff"), 13);
                WizardBullet b = go.AddComponent<WizardBullet>();
                // The bullet gets the very collider created above, so a change it makes to the
                // radius acts on the live trigger.
                b._circleCollider = c;
                b._targetLayers = units;
                b._trailRenderer = go.AddComponent<TrailMark>();
                b._trailRenderer.color = Color.Hex("#b18cff").WithAlpha(0.6f);
                b._areaDamageVFX = Burst(go.transform, 20, Color.Hex("#c9a8ff"));
                return b;
            }
            case WeaponType.ORANGER:
            {
                c.radius = 0.15f;
                // Two nested transforms let the bullet move or turn the drawn rock in two
                // independent steps. The collider sits on the outer object, so shifting these
                // leaves the hit area where it is.
                var root = new GameObject("RockRoot");
                root.transform.SetParent(go.transform, false);
                var axis = new GameObject("RockAxis");
                axis.transform.SetParent(root.transform, false);
                UnitShapes.Part(axis.transform, "Rock", ShapeKind.Circle, new Vector2(0.3f, 0f), Vector2.zero, Color.Hex("#7d7468"), 14);
                OrnagerBullet b = go.AddComponent<OrnagerBullet>();
                b._rockRoot = root.transform;
                b._rockAxis = axis.transform;
                b._targetLayers = units;
                b._areaDamageVFX = Burst(go.transform, 22, Color.Hex("#a0826d"));
                b._impactAudioSource = ImpactSound(go.transform);
                return b;
            }
            case WeaponType.TURRET:
                c.radius = 0.09f;
                UnitShapes.Part(go.transform, "Shot", ShapeKind.Circle, new Vector2(0.18f, 0f), Vector2.zero, Color.Hex("#ffb347"), 13);
                return go.AddComponent<TurretBullet>();
            // Any ranged kind without a case of its own lands here and behaves as a turret shot,
            // told apart only by colour and a slightly larger radius. A new kind needs its own
            // case to get another bullet type.
            default:
                c.radius = 0.1f;
                UnitShapes.Part(go.transform, "Shot", ShapeKind.Circle, new Vector2(0.2f, 0f), Vector2.zero, Color.Hex("#ff6b3d"), 13);
                return go.AddComponent<TurretBullet>();
        }
    }

    /// <summary>The rock's landing thud: a source of its own, so it outlives the rock's return to the pool.</summary>
    private static AudioSource ImpactSound(Transform parent)
    {
        var go = new GameObject("ImpactAudio");
        go.transform.SetParent(parent, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        // Falls back to the built-in sound both when no audio controller exists and when it has no
        // such clip. The choice is made once, when the projectile is built.
        s.clip = AudioController.Instance?.GetAudioClip(AudioClipID.Explosion) ?? GameSounds.Get(AudioClipID.Explosion);
        s.volume = 0.8f;
        return s;
    }

    private static ParticleBurst Burst(Transform parent, int count, Color color)
    {
        var go = new GameObject("ImpactVFX");
        go.transform.SetParent(parent, false);
        ParticleBurst b = go.AddComponent<ParticleBurst>();
        b.Configure(count, color, 2.5f, 0.35f, Vector2.zero);
        // The burst belongs to a pooled projectile and must still be there for the next shot, so
        // nothing is done to its object when it ends.
        b.stopAction = BurstStopAction.None;
        b.recycleCopies = true;
        b.sortingOrder = 30;
        return b;
    }
}
