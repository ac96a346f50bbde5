using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The screenshot share at the end of a session: on the student's side a frame, a counter and a flash, then a
/// picture of the screen with the logo for the share sheet; on the guide's side the mirror frame while the student
/// shares. The desktop plays the phone here, so the share always goes through the share sheet.
/// </summary>
public sealed class SelfieShareController : Component
{
    /// <summary>Whether sharing is on; absent means on for the guide's mirror.</summary>
    public BoolVariable? SOVar { get; init; }

    public Node? GraphicsStudent { get; init; }

    public Node? GraphicsGuide { get; init; }

    public Node? Counter { get; init; }

    public Node? Flash { get; init; }

    public Node? Logo { get; init; }

    public Node? ModalCollider { get; init; }

    public string ShareMessage { get; init; } = "My Pumar experience!";

    /// <summary>How long the flash after the picture takes to fade.</summary>
    public const float FlashSeconds = 0.4f;

    public event Action? OnShareStarted;

    public event Action? OnShareFinished;

    public void StartSelfie()
    {
        if (SOVar is { Value: false })
        {
            TriggerFinishedEvents();
            return;
        }

        ModalCollider?.SetActive(true);
        Logo?.SetActive(true);
        GraphicsStudent?.SetActive(true);
        Counter?.SetActive(true);
        SceneEvents.Raise(OnShareStarted, nameof(OnShareStarted));
    }

    public void StartSelfieRemote()
    {
        if (SOVar is { Value: false })
        {
            TriggerFinishedEvents();
            return;
        }

        ModalCollider?.SetActive(true);
        GraphicsGuide?.SetActive(true);
    }

    /// <summary>Hides the frame and offers the screen, logo included, to the share sheet; the counter calls it when it has run.</summary>
    public void TakeSelfie()
    {
        GraphicsStudent?.SetActive(false);
        Counter?.SetActive(false);
        using var picture = Screenshot();
        // The flash follows the picture, which must not catch it, and fades as a camera's does.
        if (Flash is { } flash)
            StartRoutine(FadeFlash(flash));
        ShareSheet.Current.Share(ShareMessage, picture, Input.PointerPosition, result =>
        {
            FinishedSharing();
            Log.Info("Share Result = " + result);
            TriggerFinishedEvents();
        });
    }

    public void TriggerFinishedEvents() => SceneEvents.Raise(OnShareFinished, nameof(OnShareFinished));

    protected override void Start()
    {
        GraphicsStudent?.SetActive(false);
        GraphicsGuide?.SetActive(false);
        Logo?.SetActive(false);
        ModalCollider?.SetActive(false);
        Counter?.SetActive(false);
        Flash?.SetActive(true);
        Utilities.RunAtEndOfFrame(() => Flash?.SetActive(false), this);
    }

    private static IEnumerator<object?> FadeFlash(Node flash)
    {
        flash.Alpha = 1;
        flash.SetActive(true);
        flash.TweenAlpha(0, FlashSeconds);
        yield return Wait.Seconds(FlashSeconds);
        flash.SetActive(false);
        flash.Alpha = 1;
    }

    private void FinishedSharing()
    {
        Log.Info("Finished sharing!");
        Logo?.SetActive(false);
        ModalCollider?.SetActive(false);
    }

    /// <summary>The screen as it stands, drawn now at its pixel size.</summary>
    private SKImage Screenshot()
    {
        var size = Host.Screen.PixelSize;
        using var surface = SKSurface.Create(new SKImageInfo(Math.Max(1, size.Width), Math.Max(1, size.Height)));
        Host.Draw(surface.Canvas);
        return surface.Snapshot();
    }
}
