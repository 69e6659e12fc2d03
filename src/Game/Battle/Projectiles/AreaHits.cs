using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// An area burst's two halves: collect the colliders in a circle now, damage them later. One per
/// projectile, reused by each of its bursts (PERF: no array per burst).
/// </summary>
public sealed class AreaHits
{
    private readonly Collider2D[] _found = new Collider2D[64];
    private int _count;

    public int Count => _count;

    /// <summary>Takes the colliders in the circle now, in place of any collected before.</summary>
    public void Collect(Vector2 center, float radius, LayerMask layers)
    {
        Clear();
        _count = Physics2D.OverlapCircleNonAlloc(center, radius, _found, layers);
    }

    /// <summary>Each collected collider whose combatant is still registered and of the other side takes a hit; then the list is emptied.</summary>
    public void Damage(Bullet bullet, bool playAudio)
    {
        if (DataController.Instance is not null)
        {
            for (int i = 0; i < _count; i++)
            {
                Collider2D c = _found[i];
                if (!EngineObject.IsAlive(c)) continue;
                IEntity? e = BaseBulletBehaviour.EntityOf(c);
                if (e is not null && e.IsAlly() != bullet.isAlly) bullet.DealDamageToEntity(e, playAudio);
            }
        }
        Clear();
    }

    private void Clear()
    {
        Array.Clear(_found, 0, _count);
        _count = 0;
    }
}
