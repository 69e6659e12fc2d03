using System.Collections;

namespace BrickBrigade.Core;

/// <summary>A service told when the game continues after a stop.</summary>
public interface IPioneerService
{
    void OnPreContinue();
}

/// <summary>A service told when the game stops (at quit).</summary>
public interface ITerminalService
{
    void OnPostStop();
}

/// <summary>One initialiser's start-up work, run by the core start-up routine.</summary>
public interface IPelkoInit
{
    IEnumerator Init();
}
