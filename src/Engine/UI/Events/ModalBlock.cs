namespace BrickBrigade.Engine.UI;

/// <summary>
/// One full-screen overlay's hold on the pointer (see <see cref="EventSystem.PushModalBlock"/>):
/// taken when the overlay turns on, given back once when it goes, however often either is called.
/// </summary>
public sealed class ModalBlock
{
    public bool Held { get; private set; }

    /// <summary>Takes the pointer; false when this overlay already holds it.</summary>
    public bool Take()
    {
        if (Held) return false;
        Held = true;
        EventSystem.PushModalBlock();
        return true;
    }

    /// <summary>Gives the pointer back; false when this overlay does not hold it.</summary>
    public bool Release()
    {
        if (!Held) return false;
        Held = false;
        EventSystem.PopModalBlock();
        return true;
    }
}
