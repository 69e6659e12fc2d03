using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>The lucky wheel: which unit types sit on its slots and which it may award.</summary>
[Serializable]
public class LuckySpinConfig
{
    public EntityUnitType[] _firstOrders = Array.Empty<EntityUnitType>();
    public EntityUnitType[] _availableUnits = Array.Empty<EntityUnitType>();
    [JsonIgnore] public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [JsonIgnore] public AnimationCurve stopCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float duration = 4f;
    public float round = 20f;

    public EntityUnitType[] FirstOrders => _firstOrders;
    public EntityUnitType[] AvailableUnits => _availableUnits;
}

public enum Environments
{
    Sandbox = 0,
    Production = 1,
}

/// <summary>Process-wide settings.</summary>
public static class SystemGlobalConfig
{
    /// <summary>Seconds the loading flow waits before starting the services.</summary>
    public const float START_DELAY = 1.2f;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Environments Environment = Environments.Production;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>Only Production lets the game's own analytics out; also picks the attribution environment.</summary>
    public static Environments Environment { get => H.Environment; set => H.Environment = value; }
}

/// <summary>Scratch values of the data controller; never saved.</summary>
public class TempData
{
    public Dictionary<EntityUnitType, int> prespawnUnitDict = new();
    public bool isForceTestEpisode;
    public int startLevel = 1;

    public void SetPreSpawnUnit(EntityUnitType unitType, int count) => prespawnUnitDict[unitType] = count;
    public void ClearPreSpawnUnit() => prespawnUnitDict.Clear();
    public void ClearStartLevel() => startLevel = 1;
}

/// <summary>Movement tuning that no component reads.</summary>
[Serializable]
public class EntitiesMovementConfigs
{
    public float Acceleration = 50f;
    public float Drag = 0.98f;
    public float SteerAngle = 20f;
    public float Traction = 1f;
}
