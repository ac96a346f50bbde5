using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The call into GStreamer's ICE library that names the type of its agent wrapper.</summary>
internal static partial class GstNice
{
    private const string Library = "libgstwebrtcnice-1.0.so.0";

    [LibraryImport(Library, EntryPoint = "gst_webrtc_nice_get_type")]
    public static partial nuint IceType();
}
