using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// The test overlays of the game scene (the unit inspector and the frame-time counter), hidden
/// until <see cref="ToggleKey"/> shows them; the key again hides them.
/// </summary>
public sealed class DebugOverlays : MonoBehaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    public GameObject? overlays;

    public bool IsShown => overlays is not null && overlays.activeSelf;

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Toggle();
    }

    public void Toggle()
    {
        if (overlays is null) return;
        bool show = !overlays.activeSelf;
        // Hidden, the inspector also forgets its unit: showing it again starts empty.
        if (!show) DebuggerDisplay.Instance?.OffDebugInfo();
        overlays.SetActive(show);
    }

    public static DebugOverlays Build()
    {
        var root = new GameObject("DebugOverlays");
        var shown = new GameObject("Overlays");
        shown.transform.SetParent(root.transform, false);
        shown.SetActive(false);
        shown.AddComponent<DebuggerDisplay>();
        shown.AddComponent<FPSDisplay>();
        DebugOverlays toggle = root.AddComponent<DebugOverlays>();
        toggle.overlays = shown;
        return toggle;
    }
}
