using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GStreamer's library for handing buffers in and out of a pipeline.</summary>
internal static partial class GstApp
{
    private const string Library = "libgstapp-1.0.so.0";

    /// <summary>Takes the buffer over, whatever the result.</summary>
    [LibraryImport(Library, EntryPoint = "gst_app_src_push_buffer")]
    public static partial int Push(nint source, nint buffer);

    [LibraryImport(Library, EntryPoint = "gst_app_sink_pull_sample")]
    public static partial nint PullSample(nint sink);
}
