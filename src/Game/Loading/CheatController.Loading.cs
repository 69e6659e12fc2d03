using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the start-up needs of the developer menu: whether it is open. The menu sets it.
public partial class CheatController : BehaviourBase
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHostLoading
    {
        public bool IsActive;
    }

    private static readonly HostState.Slot<PerHostLoading> s_hostLoading = new();
    private static PerHostLoading HLoading => s_hostLoading.Value;

    /// <summary>The password prompt or the menu is open; the start-up waits while it is.</summary>
    public static bool IsActive { get => HLoading.IsActive; set => HLoading.IsActive = value; }
}
