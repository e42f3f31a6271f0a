using System.Runtime.InteropServices;

namespace Quillory.Engine.Platform;

/// <summary>
/// The C allocator that raylib, Mesa and SQLite draw on. glibc's defaults suit short, many-threaded
/// servers: every thread that allocates gets an arena of its own, and once a large block has been
/// freed the threshold for mapping large blocks rises, so pictures decoded and freed later stay in
/// the heap as free space. A game with a dozen native threads keeps many MB idle that way.
/// Elsewhere than on glibc these calls do nothing.
/// </summary>
public static class NativeHeap
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>At most two arenas, and blocks from 128 KiB up mapped apart (handed back whole when freed).</summary>
    /// <remarks>Call first thing: it shapes the allocations that follow.</remarks>
    public static void Configure()
    {
        Call(() =>
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 128 * 1024);
        });
    }

    /// <summary>Gives the free pages of every arena back to the system, after a burst of work has freed them.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    private static void Call(Action call)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has neither call): its allocator keeps its own habits.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
