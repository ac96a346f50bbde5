/*
 * Plays the part of a device, its window and its sound hardware in memory, so that a test can
 * drive the engine and then inspect what it asked for. Requests to the platform only set a
 * property or add to a list; nothing reaches the system. The display keeps one surface across
 * frames: a frame is drawn between BeginDraw and EndDraw, and its pixels can be read afterwards.
 * For audio, a test queues speech before a recording starts, since the clip is filled at that
 * moment.
 */
namespace Pumar.Engine;

/// <summary>A device without a window, for tests and tools: frames are stepped by hand and drawn into memory.</summary>
public sealed class HeadlessPlatform : IPlatform, IClipboard, ITextInput
{
    public HeadlessPlatform(string dataPath, string? uniqueIdentifier = null)
    {
        // Without a given identifier each instance gets a new one, so a test that plays two runs
        // of one device must pass the same identifier to both.
        Device = new DeviceInfo
        {
            UniqueIdentifier = uniqueIdentifier ?? Guid.NewGuid().ToString("N"),
            Model = "Headless",
            OperatingSystem = Environment.OSVersion.ToString(),
            PlatformName = "Linux",
            AppVersion = "1.0.0",
            BundleIdentifier = "live.pumar.app",
            PersistentDataPath = dataPath,
            TemporaryPath = System.IO.Path.Combine(dataPath, "temp"),
            ReadOnlyDataPath = AppContext.BaseDirectory,
        };
    }

    /// <summary>
    /// The record's properties are init-only, so a test changes a fact, such as the language, by
    /// assigning a changed copy.
    /// </summary>
    public DeviceInfo Device { get; set; }

    public IClipboard Clipboard => this;

    public ITextInput TextInput => this;

    public HeadlessAudio Audio { get; } = new();

    IAudioDevice IPlatform.Audio => Audio;

    public IPushNotifications Push { get; set; } = new PushWithoutDevice();

    public HeadlessWebViews WebViews { get; } = new();

    IWebViewDevice? IPlatform.WebViews => WebViews;

    /// <summary>
    /// The clipboard's content, since this object is its own clipboard; typed text does not arrive
    /// here.
    /// </summary>
    public string Text { get; set; } = "";

    public bool HasQuit { get; private set; }

    public bool IsTextInputActive { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    public bool IsScreenKeptAwake { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>
    /// Only raises the flag: whoever steps the frames has to look at it and stop.
    /// </summary>
    public void Quit() => HasQuit = true;

    public void KeepScreenAwake(bool awake) => IsScreenKeptAwake = awake;

    public void Start(SKRectI area) => IsTextInputActive = true;

    public void Stop() => IsTextInputActive = false;
}

/// <summary>A window's surface in memory, so that a test can look at what would be shown.</summary>
public sealed class HeadlessDisplay(int width = 450, int height = 900) : IDisplay, IDisposable
{
    private SKSurface? _surface;

    public SKSizeI PixelSize { get; set; } = new(width, height);

    public int FramesDrawn { get; private set; }

    public SKCanvas? BeginDraw()
    {
        // A changed PixelSize takes effect here, with a new surface and the old pixels gone. At an
        // unchanged size the last frame's pixels remain until drawn over. The bounds compared are
        // those of the current clip, so drawing code must restore any clip it narrows, or the
        // surface is replaced.
        if (_surface is null || _surface.Canvas.DeviceClipBounds.Width != PixelSize.Width || _surface.Canvas.DeviceClipBounds.Height != PixelSize.Height)
        {
            // This ends the canvas handed out earlier too, so callers must fetch the canvas anew
            // for each frame.
            _surface?.Dispose();
            _surface = SKSurface.Create(new SKImageInfo(PixelSize.Width, PixelSize.Height, SKColorType.Bgra8888, SKAlphaType.Premul));
        }

        return _surface.Canvas;
    }

    public void EndDraw()
    {
        // Relies on an earlier BeginDraw having made the surface.
        _surface!.Canvas.Flush();
        FramesDrawn++;
    }

    /// <summary>The last frame drawn, as an image.</summary>
    public SKImage? Snapshot() => _surface?.Snapshot();

    /// <summary>
    /// Copies a single pixel rather than the whole frame. The colour comes back unpremultiplied:
    /// half-transparent red stored as 128, 0, 0 with alpha 128 reads as red 255.
    /// </summary>
    public SKColor PixelAt(int x, int y)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Bgra8888, SKAlphaType.Premul));
        _surface?.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, x, y);
        return bitmap.GetPixel(0, 0);
    }

    public void Dispose() => _surface?.Dispose();
}

/// <summary>A speaker that remembers what it was asked to play, and a microphone that plays back the clips it is given.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private readonly List<HeadlessRecording> _recordings = [];

    public List<HeadlessVoice> Played { get; } = [];

    /// <summary>What the microphone hears next; empty means silence.</summary>
    public Queue<float[]> Speech { get; } = new();

    public List<string> MicrophoneNames { get; } = ["Headless microphone"];

    public IReadOnlyList<string> Microphones => MicrophoneNames;

    /// <summary>
    /// The voice never ends by itself, looped or not: it counts as playing until Stop is called or
    /// a test clears IsPlaying.
    /// </summary>
    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = new HeadlessVoice(clip, volume, pitch);
        Played.Add(voice);
        return voice;
    }

    public IRecording? StartRecording(string? microphone, int lengthSeconds, int frequency)
    {
        if (MicrophoneNames.Count == 0)
            return null;
        // Two seconds at 16000 Hz give 32000 samples: speech of 40000 loses its last 8000, and
        // speech of 8000 leaves the rest silent. Each recording uses up one queued clip.
        var samples = new float[lengthSeconds * frequency];
        if (Speech.TryDequeue(out var speech))
            speech.AsSpan(0, Math.Min(speech.Length, samples.Length)).CopyTo(samples);
        var recording = new HeadlessRecording(new AudioClip("Microphone", samples, frequency));
        _recordings.Add(recording);
        return recording;
    }

    /// <summary>Takes the microphones away, as a pulled plug does: a recording that runs ends with the reason.</summary>
    public void Unplug(string reason = "The microphone was disconnected.")
    {
        MicrophoneNames.Clear();
        foreach (var recording in _recordings)
            recording.Fail(reason);
        _recordings.Clear();
    }

    public sealed class HeadlessVoice(AudioClip clip, float volume, float pitch) : IVoice
    {
        public AudioClip Clip => clip;

        public bool IsPlaying { get; set; } = true;

        public float Volume { get; set; } = volume;

        public float Pitch { get; set; } = pitch;

        public void Stop() => IsPlaying = false;
    }

    /// <summary>Full at once: the test steps the clock over the recording time.</summary>
    private sealed class HeadlessRecording(AudioClip clip) : IRecording
    {
        public AudioClip Clip => clip;

        public int Position => clip.SampleCount;

        public bool IsRecording { get; private set; } = true;

        public string? Error { get; private set; }

        public void Stop() => IsRecording = false;

        public void Fail(string reason)
        {
            // A recording that was stopped before the unplugging keeps its null Error, although it
            // is still in the list.
            if (!IsRecording)
                return;
            Error = reason;
            IsRecording = false;
        }
    }
}
