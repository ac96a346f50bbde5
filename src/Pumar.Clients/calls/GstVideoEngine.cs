namespace Pumar.Clients.Calls;

/// <summary>
/// Calls carried by GStreamer's WebRTC elements. The libraries are loaded when the first call starts, not before: a
/// device without them runs everything else, and a call there fails with a message that says what is missing.
/// </summary>
public sealed class GstVideoEngine : IVideoEngine
{
    private static readonly Lock Loading = new();
    private static string? _loadError;
    private static bool _loaded;

    public IVideoCall CreateCall(CallSetup setup) => new GstVideoCall(setup);

    /// <returns>Null once GStreamer is ready; else why it cannot be used.</returns>
    internal static string? Load()
    {
        lock (Loading)
        {
            if (!_loaded)
            {
                _loaded = true;
                _loadError = TryInit();
            }

            return _loadError;
        }
    }

    private static string? TryInit()
    {
        try
        {
            return Gst.InitCheck(0, 0, out var error) != 0 ? null : $"GStreamer could not start: {GLib.TakeError(error)}.";
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Calls need GStreamer 1.22 or newer with its base, good and bad plugins and libnice, "
                + $"which this device does not have ({error.Message}).";
        }
    }
}
