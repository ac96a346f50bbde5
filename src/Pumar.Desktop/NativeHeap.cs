using System.Runtime.InteropServices;

namespace Pumar.Desktop;

/// <summary>
/// The C library's allocator. glibc gives a thread that meets contention an arena of its own, up to eight for each
/// core; the app's short-lived threads (sound devices, requests, the decoders) then leave freed memory stranded in
/// arenas that are seldom used again, and the resident size creeps up with every spoken answer. Two arenas serve an
/// app whose heavy native work runs on a few threads.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8;

    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            SetOption(ArenaMax, 2);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, with an allocator of its own.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
