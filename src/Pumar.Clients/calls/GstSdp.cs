using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GStreamer's session-description library.</summary>
internal static partial class GstSdp
{
    private const string Library = "libgstsdp-1.0.so.0";

    [LibraryImport(Library, EntryPoint = "gst_sdp_message_new_from_text", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Parse(string text, out nint message);

    [LibraryImport(Library, EntryPoint = "gst_sdp_message_medias_len")]
    public static partial uint MediaCount(nint message);

    [LibraryImport(Library, EntryPoint = "gst_sdp_message_as_text")]
    public static partial nint AsText(nint message);

    [LibraryImport(Library, EntryPoint = "gst_sdp_message_free")]
    public static partial int Free(nint message);
}
