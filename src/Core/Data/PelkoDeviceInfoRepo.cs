using System.Security.Cryptography;
using System.Text;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>The app's and device's identity, read once. Device facts come from this machine.</summary>
public static class PelkoDeviceInfoRepo
{
    static PelkoDeviceInfoRepo()
    {
        PackageName = Application.identifier.ToLowerInvariant();
        GameName = Application.productName.ToLowerInvariant();
        Platform = "android";
        AppVersion = Application.version.ToLowerInvariant();
        SdkCoreVersion = "2.2.4";
        DeviceName = Environment.MachineName.ToLowerInvariant();
        DeviceId = MakeDeviceId();
    }

    public static string PackageName { get; private set; }
    public static string GameName { get; private set; }
    public static string Platform { get; private set; }
    public static string AppVersion { get; private set; }
    public static string SdkCoreVersion { get; private set; }
    public static string DeviceName { get; private set; }
    public static string DeviceId { get; private set; }

    // A stable stand-in for the phone's device id: a hash of the machine's id (or its name), so
    // the raw machine id never leaves this class.
    private static string MakeDeviceId()
    {
        string source = Environment.MachineName;
        try
        {
            const string MachineIdFile = "/etc/machine-id";
            if (File.Exists(MachineIdFile)) source = File.ReadAllText(MachineIdFile).Trim();
        }
        catch (Exception e)
        {
            Log.Warning($"core device info: machine id unreadable ({e.Message}); using the machine name");
        }
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("brick-brigade:" + source));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}

/// <summary>An empty component kept for the device-id plug-in's place on the host.</summary>
public class UUIDiOS : MonoBehaviour
{
}
