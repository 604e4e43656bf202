using System.Runtime.InteropServices;

namespace Vorlune.Engine.Platform.Native;

/// <summary>
/// On glibc, has every large native block (1 MB and up) mapped on its own so that freeing it hands
/// the memory back at once. By default glibc raises that threshold each time such a block is freed,
/// and the software GPU's textures (16 MB a 2048² page, reallocated when its mip levels are built)
/// then come from the heap and stay resident after they are freed: about 70 MB of a window run on
/// the first map. Elsewhere (another C library, another system) it does nothing.
/// </summary>
internal static partial class LargeBlocksReturned
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int Threshold = 1 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Call before the window opens (before the graphics driver allocates); true when glibc took it.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(MmapThreshold, Threshold) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
