namespace BrickBrigade.Game.Battle;

/// <summary>Live and pause flags of a combatant; set but not read by the battle.</summary>
public sealed class BaseStatus
{
    public bool Live { get; private set; } = true;
    public bool Pause { get; private set; }

    public void SetLive(bool live) => Live = live;
    public void SetPause(bool pause) => Pause = pause;
}

/// <summary>A timed effect on a combatant; the battle has none yet.</summary>
public abstract class StatusEffect
{
    public abstract void Active();
    public abstract void DeActive();
}
