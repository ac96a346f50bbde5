using Pumar.Clients.Calls;
using Pumar.Clients.Rooms;

namespace Pumar.App;

/// <summary>
/// What a call of this app is made with: the camera, microphone and speaker the platform gives, the server whose call
/// channels carry the setting up, and the session ticket that proves who joins. One for each running app.
/// </summary>
public sealed class CallDevices
{
    public static CallDevices Current => Host.Current.Get<CallDevices>();

    /// <summary>Opens the camera at a size; null when the device has none (the call then runs with sound only).</summary>
    public Func<int, int, ICameraSource?> OpenCamera { get; set; } = (_, _) => null;

    /// <summary>The device's cameras, in the platform's order.</summary>
    public Func<IReadOnlyList<CameraDevice>> ListCameras { get; set; } = () => [];

    /// <summary>Opens one camera of <see cref="ListCameras"/> at a size; null when it cannot be opened.</summary>
    public Func<CameraDevice, int, int, ICameraSource?> OpenCameraDevice { get; set; } = (_, _, _) => null;

    /// <summary>Whether the platform has granted a permission; a desktop grants them all.</summary>
    public Func<string, bool> HasPermission { get; set; } = _ => true;

    /// <summary>Shows the platform's own prompt for a permission.</summary>
    public Action<string> RequestPermission { get; set; } = _ => { };

    /// <summary>Whether a wired headset is plugged in or a Bluetooth audio output is on.</summary>
    public Func<bool> IsHeadsetConnected { get; set; } = () => false;

    /// <summary>The microphone; null when there is none, which the call tells the user of.</summary>
    public Func<IPcmSource?> OpenMicrophone { get; set; } = () => null;

    /// <summary>The speaker; null plays nothing.</summary>
    public Func<IPcmSink?> OpenSpeaker { get; set; } = () => null;

    /// <summary>The address of the call channels; by default the message server's host and port.</summary>
    public Func<Uri> Server { get; set; } = () =>
    {
        var config = SmartFoxConfig.FromSettings();
        var host = config.ServerFromTitleData && !string.IsNullOrEmpty(Config.MMOServerIP) ? Config.MMOServerIP : config.serverName;
        return HubSignalling.Address(host, config.serverPort);
    };

    /// <summary>The signed-in user's session ticket; the screen gives the same as to its message connection.</summary>
    public Func<RoomCredentials>? Credentials { get; set; }

    /// <summary>Sends the moving test pattern in place of the camera.</summary>
    public bool UseTestPattern { get; set; }

    /// <summary>A STUN server ("stun://host:port"); none by default, so that no call reaches a server not named here.</summary>
    public string? StunServer { get; set; }

    /// <summary>TURN servers as "turn://user:password@host:port"; none by default.</summary>
    public IReadOnlyList<string> TurnServers { get; set; } = [];

    /// <summary>Makes the calls; GStreamer's unless a test gives another.</summary>
    public IVideoEngine Engine { get; set; } = new GstVideoEngine();
}

/// <summary>A camera of the device, as the platform names it.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing);

/// <summary>A camera that a call reads its pictures from, and that can be closed.</summary>
public interface ICameraSource : IVideoFrameSource, IDisposable
{
    /// <summary>The latest picture as taken, for this device's own preview; null before the first.</summary>
    VideoFrame? Latest { get; }
}
