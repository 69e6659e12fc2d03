using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Scenes;

/// <summary>Builds the object of one unit kind: its view of the right side, a model part and a renderer.</summary>
public static class UnitViews
{
    public static EntityView Build(EntityUnitType type, Transform parent)
    {
        bool ally = Entity.IsAlly(type);
        var go = new GameObject(type.ToString()) { tag = ally ? "ally" : "enemy" };
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.layer = ally ? BattleLayers.Ally : BattleLayers.Enemy;
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        go.AddComponent<CircleCollider2D>().radius = 0.3f;
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        EntityView view = ally ? go.AddComponent<AllyView>() : go.AddComponent<EnemyView>();
        view.EntityType = type;
        view.Model = model.transform;
        go.AddComponent<UnitRenderer>();
        return view;
    }
}
