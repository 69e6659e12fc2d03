using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>The area bursts' two halves: collect the colliders in a circle now, damage them later.</summary>
public static class AreaHits
{
    private static readonly Collider2D[] s_buffer = new Collider2D[64];

    /// <summary>A fresh array of the colliders in the circle (bursts are rare; the copy keeps them apart).</summary>
    public static Collider2D[] Collect(Vector2 center, float radius, LayerMask layers)
    {
        int n = Physics2D.OverlapCircleNonAlloc(center, radius, s_buffer, layers);
        var found = new Collider2D[n];
        for (int i = 0; i < n; i++)
        {
            found[i] = s_buffer[i];
            s_buffer[i] = null!;
        }
        return found;
    }

    /// <summary>Each collected collider whose combatant is still registered and of the other side takes a hit.</summary>
    public static void Damage(Collider2D[] found, Bullet bullet, bool playAudio)
    {
        if (DataController.Instance is null) return;
        for (int i = 0; i < found.Length; i++)
        {
            Collider2D c = found[i];
            if (!EngineObject.IsAlive(c)) continue;
            IEntity? e = BaseBulletBehaviour.EntityOf(c);
            if (e is not null && e.IsAlly() != bullet.isAlly) bullet.DealDamageToEntity(e, playAudio);
        }
    }
}
