namespace BrickBrigade.Game.Battle;

/// <summary>Animation states; a state plays the animator trigger named after the member.</summary>
public enum StateEnum
{
    None = -1,
    Spawn = 0,
    Idle = 1,
    Move = 2,
    Attack = 3,
    Dead = 4,
}
