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
    public static Func<bool> IsNetworkReachable { get; set; } = DefaultReachable;
    public static Func<string> UniqueIdentifier { get; set; } = DefaultId;
    public static Func<int> SystemMemoryMb { get; set; } = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L));
    public static Func<string> ProcessorType { get; set; } = () => RuntimeInformation.ProcessArchitecture + " x" + Environment.ProcessorCount;
    public static Func<float> Dpi { get; set; } = () => Screen.dpi;

    /// <summary>Block size and block count of the file system holding the data folder.</summary>
    public static Func<(long blockSize, long blockCount)> StorageBlocks { get; set; } = DefaultBlocks;

    public static void Reset()
    {
        IsNetworkReachable = DefaultReachable;
        UniqueIdentifier = DefaultId;
        SystemMemoryMb = () => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L));
        ProcessorType = () => RuntimeInformation.ProcessArchitecture + " x" + Environment.ProcessorCount;
        Dpi = () => Screen.dpi;
        StorageBlocks = DefaultBlocks;
    }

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
