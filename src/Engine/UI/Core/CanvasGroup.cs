namespace BrickBrigade.Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="alpha"/> multiplies the alpha of everything below it;
/// <see cref="interactable"/> false makes its selectables ignore input; <see cref="blocksRaycasts"/>
/// false lets the pointer pass through its graphics to whatever lies under them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above this one.</summary>
    public bool ignoreParentGroups;

    /// <summary>True when every enabled group from this object up allows interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            List<Component> cs = t.gameObject._components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not CanvasGroup g || !g.enabled || g.IsDestroyRequested) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
