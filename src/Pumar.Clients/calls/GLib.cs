using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GLib: main contexts, loops and sources, and freeing what it allocates.</summary>
internal static unsafe partial class GLib
{
    private const string Library = "libglib-2.0.so.0";

    [LibraryImport(Library, EntryPoint = "g_main_context_new")]
    public static partial nint NewContext();

    [LibraryImport(Library, EntryPoint = "g_main_context_unref")]
    public static partial void UnrefContext(nint context);

    [LibraryImport(Library, EntryPoint = "g_main_context_push_thread_default")]
    public static partial void PushThreadDefault(nint context);

    [LibraryImport(Library, EntryPoint = "g_main_context_pop_thread_default")]
    public static partial void PopThreadDefault(nint context);

    [LibraryImport(Library, EntryPoint = "g_main_loop_new")]
    public static partial nint NewLoop(nint context, int isRunning);

    [LibraryImport(Library, EntryPoint = "g_main_loop_run")]
    public static partial void RunLoop(nint loop);

    [LibraryImport(Library, EntryPoint = "g_main_loop_quit")]
    public static partial void QuitLoop(nint loop);

    [LibraryImport(Library, EntryPoint = "g_main_loop_unref")]
    public static partial void UnrefLoop(nint loop);

    [LibraryImport(Library, EntryPoint = "g_main_context_invoke_full")]
    public static partial void Invoke(
        nint context, int priority, delegate* unmanaged<nint, int> function, nint data, delegate* unmanaged<nint, void> notify);

    [LibraryImport(Library, EntryPoint = "g_timeout_source_new")]
    public static partial nint NewTimeoutSource(uint milliseconds);

    [LibraryImport(Library, EntryPoint = "g_source_set_callback")]
    public static partial void SetSourceCallback(
        nint source, delegate* unmanaged<nint, int> function, nint data, delegate* unmanaged<nint, void> notify);

    [LibraryImport(Library, EntryPoint = "g_source_attach")]
    public static partial uint AttachSource(nint source, nint context);

    [LibraryImport(Library, EntryPoint = "g_source_destroy")]
    public static partial void DestroySource(nint source);

    [LibraryImport(Library, EntryPoint = "g_source_unref")]
    public static partial void UnrefSource(nint source);

    [LibraryImport(Library, EntryPoint = "g_free")]
    public static partial void Free(nint memory);

    [LibraryImport(Library, EntryPoint = "g_error_free")]
    public static partial void FreeError(nint error);

    /// <summary>Takes a text that GLib allocated and frees it.</summary>
    public static string? TakeText(nint text)
    {
        if (text == 0)
            return null;
        var result = Marshal.PtrToStringUTF8(text);
        Free(text);
        return result;
    }

    /// <summary>Takes a GError's message and frees the error.</summary>
    public static string TakeError(nint error)
    {
        if (error == 0)
            return "no reason given";
        // GError: a 32-bit domain, a 32-bit code, then the message.
        var message = Marshal.PtrToStringUTF8(*(nint*)((byte*)error + 8)) ?? "no reason given";
        FreeError(error);
        return message;
    }
}
