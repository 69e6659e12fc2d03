using BrickBrigade.Engine;

namespace BrickBrigade.Game.Scenes;

/// <summary>The physics layers of the battle and their names.</summary>
public static class BattleLayers
{
    public const int Ally = 8;
    public const int Enemy = 9;
    public const int Brick = 10;
    public const int BulletAlly = 11;
    public const int BulletEnemy = 12;
    /// <summary>The field's edges: they hold units inside the open field and let everything else through.</summary>
    public const int FieldEdge = 13;

    public static void Register()
    {
        LayerMask.SetLayerName(Ally, "Ally");
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Brick, "Brick");
        LayerMask.SetLayerName(BulletAlly, BaseBulletNames.Ally);
        LayerMask.SetLayerName(BulletEnemy, BaseBulletNames.Enemy);
        // Each side's projectiles and hit boxes meet only the other side and the bricks.
        Physics2D.SetLayerCollisionMask(BulletAlly, (1 << Enemy) | (1 << Brick));
        Physics2D.SetLayerCollisionMask(BulletEnemy, (1 << Ally) | (1 << Brick));
        LayerMask.SetLayerName(FieldEdge, "FieldEdge");
        Physics2D.SetLayerCollisionMask(FieldEdge, (1 << Ally) | (1 << Enemy));
    }

    private static class BaseBulletNames
    {
        public const string Ally = Battle.BaseBulletBehaviour.BULLET_ALLY;
        public const string Enemy = Battle.BaseBulletBehaviour.BULLET_ENEMY;
    }
}
