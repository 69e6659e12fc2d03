using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// Device facts for the user properties. Each is a replaceable function so tests (and other hosts)
/// can give their own; the defaults ask this machine and send nothing anywhere.
/// </summary>
public static class DeviceInfo
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Func<float> Dpi = () => Screen.dpi;
        public Func<string> ProcessorType = () => RuntimeInformation.ProcessArchitecture + " x" + Environment.ProcessorCount;
        public Func<int> SystemMemoryMb = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L));
        public Func<bool> IsNetworkReachable = DefaultReachable;
        public Func<string> UniqueIdentifier = DefaultId;
        public Func<(long blockSize, long blockCount)> StorageBlocks = DefaultBlocks;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static Func<bool> IsNetworkReachable { get => H.IsNetworkReachable; set => H.IsNetworkReachable = value; }
    public static Func<string> UniqueIdentifier { get => H.UniqueIdentifier; set => H.UniqueIdentifier = value; }
    public static Func<int> SystemMemoryMb { get => H.SystemMemoryMb; set => H.SystemMemoryMb = value; }
    public static Func<string> ProcessorType { get => H.ProcessorType; set => H.ProcessorType = value; }
    public static Func<float> Dpi { get => H.Dpi; set => H.Dpi = value; }

    /// <summary>Block size and block count of the file system holding the data folder.</summary>
    public static Func<(long blockSize, long blockCount)> StorageBlocks { get => H.StorageBlocks; set => H.StorageBlocks = value; }

    private static bool DefaultReachable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    // A stable id that does not reveal the machine or user name.
    private static string DefaultId()
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "|" + Environment.UserName + "|" + Application.identifier));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }

    private static (long, long) DefaultBlocks()
    {
        var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(DataPaths.Root)) ?? "/");
        return (1L, drive.TotalSize);
    }
}
