/*
 * Start lists the cameras, picks one, puts up the placeholder and, if asked, plays. PlayWebcam
 * opens the camera and mirrors the sprites; from then on Update copies each new frame into one
 * image that all the sprites share. StopWebcam releases the camera and brings the placeholder
 * back. The component owns both the open camera and the image on show, and disposes them itself.
 */
using Pumar.Clients.Calls;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Shows the device's own camera, mirrored, in one or more pictures of the screen, apart from any call: the
/// front-facing camera when there are several, else the only one.
/// </summary>
public sealed class WebCamController : Component
{
    public const int PreviewWidth = 240;
    public const int PreviewHeight = 320;

    /// <summary>
    /// Four bytes a pixel, 307,200 in all. It serves as the target that Fill requires; the picture
    /// on show is taken from the camera's Latest frame.
    /// </summary>
    private readonly byte[] _buffer = new byte[PreviewWidth * PreviewHeight * 4];
    private VideoFrame? _shown;
    private SKImage? _image;

    /// <summary>Shown while the camera does not play.</summary>
    public SKImage? NoVideoDefault { get; set; }

    public Sprite[] UseWebcamTexture { get; set; } = [];

    public Node? StoppedSprite { get; set; }

    public bool PlayOnStart { get; set; } = true;

    public ICameraSource? _webcamTexture { get; private set; }

    public IReadOnlyList<CameraDevice> _devices { get; private set; } = [];

    public Widget? _widget { get; private set; }

    /// <summary>The camera chosen at the start; null when the device has none.</summary>
    public CameraDevice? Chosen { get; private set; }

    public bool IsPlaying { get; private set; }

    public void PlayWebcam()
    {
        if (Chosen is null)
            return;
        // An open camera is kept, so a second call does not open another. If opening gave null,
        // IsPlaying stays false and a later call tries again.
        _webcamTexture ??= CallDevices.Current.OpenCameraDevice(Chosen, PreviewWidth, PreviewHeight);
        // The scale is made negative from its absolute value, so repeated calls keep the mirror: 1
        // becomes -1, and -1 stays -1.
        foreach (var texture in UseWebcamTexture)
        {
            // A mirror image, as people expect to see themselves.
            texture.Node.Scale = new Vector2(-Math.Abs(texture.Node.Scale.X), texture.Node.Scale.Y);
            texture.Fit = SpriteFit.Cover;
        }

        IsPlaying = _webcamTexture is not null;
        StoppedSprite?.SetActive(!IsPlaying);
    }

    public void StopWebcam()
    {
        _webcamTexture?.Dispose();
        _webcamTexture = null;
        IsPlaying = false;
        StoppedSprite?.SetActive(true);
        AssignWebcamTexture(reset: true);
    }

    public void AssignWebcamTexture(bool reset)
    {
        // Without a placeholder nothing changes: the sprites keep their last picture and their
        // mirroring. That picture stays valid, because stopping does not dispose _image.
        if (NoVideoDefault is null)
            return;
        foreach (var texture in UseWebcamTexture)
        {
            texture.Image = NoVideoDefault;
            if (reset)
                texture.Node.Scale = new Vector2(Math.Abs(texture.Node.Scale.X), texture.Node.Scale.Y);
        }

        // Forgetting the frame lets Update draw it again over the placeholder, even if the camera
        // still offers the same one.
        _shown = null;
    }

    protected override void Start()
    {
        _widget = Node.Get<Widget>();
        _devices = CallDevices.Current.ListCameras();
        if (_devices.Count == 0)
        {
            Log.Error("WebCamController: no camera found on this device.");
            StopWebcam();
            return;
        }

        Chosen = Choose(_devices);
        AssignWebcamTexture(reset: false);
        if (PlayOnStart)
            PlayWebcam();
    }

    protected override void Update()
    {
        if (!IsPlaying || _webcamTexture is not { } camera)
            return;
        // Nothing else reads this camera: the preview takes each picture itself.
        camera.Fill(_buffer, PreviewWidth, PreviewHeight, TimeSpan.Zero);
        // Frames are compared by reference, so an unchanged one costs no new copy.
        if (camera.Latest is not { } frame || ReferenceEquals(frame, _shown))
            return;
        var image = SKImage.FromPixelCopy(new SKImageInfo(frame.Width, frame.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul),
            frame.Rgba);
        foreach (var texture in UseWebcamTexture)
            texture.Image = image;
        // The old image goes only after every sprite has the new one; disposed earlier, it would
        // still be in use by the sprites.
        _image?.Dispose();
        (_image, _shown) = (image, frame);
    }

    protected override void OnDestroy()
    {
        _webcamTexture?.Dispose();
        _webcamTexture = null;
        _image?.Dispose();
    }

    /// <summary>
    /// Needs at least one device, which Start checks first. With several cameras and none facing
    /// front, the first in the list is taken.
    /// </summary>
    private static CameraDevice Choose(IReadOnlyList<CameraDevice> devices)
    {
        if (devices.Count < 2)
            return devices[0];
        foreach (var device in devices)
        {
            Log.Info($"WebCam device found: '{device.Name}'; Front-facing: {device.IsFrontFacing}");
            if (device.IsFrontFacing)
                return device;
        }

        return devices[0];
    }
}
