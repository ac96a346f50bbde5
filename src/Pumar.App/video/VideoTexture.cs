using Pumar.Clients.Calls;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Shows a video in its node's picture: each frame the latest picture of its source, copied once when it is new. The
/// source is read on the main thread; an engine fills it from its own.
/// </summary>
public sealed class VideoTexture : Component
{
    private VideoFrame? _shown;
    private SKImage? _image;

    /// <summary>The picture it draws into; the one on its own node unless set.</summary>
    public Sprite? Target { get; set; }

    /// <summary>The latest picture to show, or null for none yet.</summary>
    public Func<VideoFrame?>? Source { get; set; }

    /// <summary>The picture on show now.</summary>
    public VideoFrame? Shown => _shown;

    /// <summary>Forgets the picture: the texture shows its placeholder until a new one comes.</summary>
    public void Clear()
    {
        Source = null;
        _shown = null;
        if (Target is not null)
            Target.Image = null;
        _image?.Dispose();
        _image = null;
    }

    protected override void OnCreate() => Target ??= Node.Get<Sprite>() ?? Node.Add(new Sprite { Fit = SpriteFit.Cover });

    protected override void Update()
    {
        if (Source?.Invoke() is not { } frame || ReferenceEquals(frame, _shown) || Target is null)
            return;
        if (frame.Width <= 0 || frame.Height <= 0 || frame.Rgba.Length < frame.Width * frame.Height * 4)
            return;
        var info = new SKImageInfo(frame.Width, frame.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = SKImage.FromPixelCopy(info, frame.Rgba);
        Target.Image = image;
        _image?.Dispose();
        (_image, _shown) = (image, frame);
    }

    protected override void OnDestroy() => Clear();
}
