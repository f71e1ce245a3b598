using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// The C heap's settings for a game that paints and uploads pictures of many megabytes. By default glibc hands a
/// block back to the system on free only while blocks that large are served by mmap, and it raises that line to
/// the largest block freed so far (up to 32 MB): after the first page is freed, every later page, and software
/// GL's copy of every texture, lands in the main heap, whose holes stay counted in the process's memory long
/// after the pixels are gone. A fixed line keeps large blocks mapped, so freeing one gives it back.
/// </summary>
static class NativeHeap
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int LargeBlock = 256 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallOpt(MmapThreshold, LargeBlock); }
        // Another C library (musl has no such setting): its own rules stand.
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
