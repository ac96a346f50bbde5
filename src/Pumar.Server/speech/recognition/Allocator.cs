using System.Runtime.InteropServices;

namespace Pumar.Server.Speech;

/// <summary>
/// Hands the C allocator's free memory back to the system. A clip's decoding allocates and frees some hundred
/// kilobytes; the allocator keeps what was freed for later, and in a process with many threads those keepings add up
/// clip after clip.
/// </summary>
internal static partial class Allocator
{
    public static void GiveBackFreeMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            Trim(0);
        }
        catch (Exception failure) when (failure is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, which returns memory by itself.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint keep);
}
