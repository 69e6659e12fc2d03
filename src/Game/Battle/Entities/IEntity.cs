using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Everything that can be hit in a battle: ally and enemy units and bricks.</summary>
public interface IEntity
{
    float GetHealth();
    void TakeDamage(float damage, bool playAudio);
    /// <summary>The attribute set; bricks have none.</summary>
    BaseAttributes? GetAttribute();
    bool IsAlly();
    Vector3 GetPosition();
    EntityUnitType GetEntityUnitType();
    void Dead(bool hasEffect);
    void SetPosition(Vector3 position);
    bool IsFullHealth();
    void RefillHealth(float amount, bool hasEffect);
    int GetLayer();
    /// <summary>Instance id of its object: the key of the battle registry.</summary>
    int GetID();
    bool IsDestroyed();
    bool IsDead();
    bool IsRangedUnit();
    void BackToIdle();
    /// <summary>Leaves the battle: its object goes back to its pool.</summary>
    void Destroy();
    Color GetColor();
    void KnockBack(Vector3 direction, float force);
    void SetSkin();
}
