using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>Runs the tracking core's internet loop; shares the mediation SDK's host object.</summary>
public sealed class PelkoTrackingGoj : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PelkoTrackingGoj? s_instance;
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static PelkoTrackingGoj? s_instance { get => H.s_instance; set => H.s_instance = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    public static PelkoTrackingGoj Instance
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_instance is not null && s_loop == loop && IsAlive(s_instance)) return s_instance;
            // The engine's find-by-name does not see every object, so look for the host component as well.
            GameObject go = GameObject.Find(PelkoMediationGoj.HostName)
                ?? FindObjectOfType<PelkoMediationGoj>(true)?.gameObject
                ?? new GameObject(PelkoMediationGoj.HostName);
            PelkoTrackingGoj c = go.GetComponent<PelkoTrackingGoj>() ?? go.AddComponent<PelkoTrackingGoj>();
            c.enabled = true;
            if (Application.isPlaying) DontDestroyOnLoad(go);
            s_instance = c;
            s_loop = loop;
            return c;
        }
    }
}
