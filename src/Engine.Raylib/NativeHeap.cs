using System.Runtime.InteropServices;

namespace BrickBrigade.Engine.Raylib;

/// <summary>
/// PERF: the software GL driver (llvmpipe, as under Xvfb or without a GPU) fills megabytes of fresh
/// heap with each frame's triangles and frees them when the frame is done; glibc then hands the top
/// of the heap back to the system, and the next frame takes a page fault on every page it touches
/// again (a fifth of the drawing thread's time in the big battle). Keeping freed memory in the heap
/// avoids that; the heap stays at the size of the largest frame.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Blocks up to 32 MB come from the heap (never a fresh mapping), and a free top of up to
            // 256 MB stays with the process.
            Mallopt(MmapThreshold, 32 << 20);
            Mallopt(TrimThreshold, 256 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own counsel.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
