/*
 * Binds the native functions that the call uses for descriptions and data channels, passing
 * objects as raw pointers whose release is up to the caller. MessageOf reads a field directly: a
 * four-byte type and four bytes of padding put the message at offset 8 on 64-bit systems. The
 * pointer it returns belongs to the description and must not be used after FreeDescription.
 */
using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The calls into GStreamer's WebRTC library: session descriptions and data channels.</summary>
internal static unsafe partial class GstWebRtc
{
    private const string Library = "libgstwebrtc-1.0.so.0";

    /// <summary>
    /// Values of the native enumeration, where 2 is the provisional answer.
    /// </summary>
    public const int Offer = 1;
    public const int Answer = 3;

    /// <summary>Takes the parsed message over.</summary>
    [LibraryImport(Library, EntryPoint = "gst_webrtc_session_description_new")]
    public static partial nint NewDescription(int type, nint message);

    [LibraryImport(Library, EntryPoint = "gst_webrtc_session_description_free")]
    public static partial void FreeDescription(nint description);

    [LibraryImport(Library, EntryPoint = "gst_webrtc_session_description_get_type")]
    public static partial nuint DescriptionType();

    [LibraryImport(Library, EntryPoint = "gst_webrtc_data_channel_get_type")]
    public static partial nuint DataChannelType();

    [LibraryImport(Library, EntryPoint = "gst_webrtc_rtp_transceiver_get_type")]
    public static partial nuint TransceiverType();

    /// <summary>
    /// Returns 0 on failure and then sets error, which the caller must free.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "gst_webrtc_data_channel_send_string_full", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SendText(nint channel, string text, out nint error);

    [LibraryImport(Library, EntryPoint = "gst_webrtc_data_channel_close")]
    public static partial void Close(nint channel);

    /// <summary>The message inside a description: { type, message }.</summary>
    public static nint MessageOf(nint description) => *(nint*)((byte*)description + 8);
}
