using System.Runtime.InteropServices;

namespace Pumar.Engine;

/// <summary>
/// Puts a folder's names on the disk. A file synced and then renamed into a folder is sure to be found under its new
/// name after a crash of the system only once the folder itself is synced too; .NET opens no folder, so the system's
/// own calls are used, where there are such calls.
/// </summary>
public static partial class FolderSync
{
    private const int ReadOnly = 0;

    /// <returns>
    /// Whether the folder was synced; a file system that cannot sync folders is no failure of the write before it.
    /// </returns>
    public static bool Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return false;
        var handle = Open(folder, ReadOnly);
        if (handle < 0)
            return false;
        try
        {
            return Fsync(handle) == 0;
        }
        finally
        {
            _ = Close(handle);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
