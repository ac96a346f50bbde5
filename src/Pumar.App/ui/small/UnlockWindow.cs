/*
 * Fills and opens an unlock offer, hands the player's answer to the caller's callbacks, and
 * separately shows a success message. Start hides both windows, then Show picks an entry of
 * ContentList by index, stores the two callbacks and copies the entry onto the widgets. The OK and
 * cancel handlers call the matching callback and close the offer. Nothing here links the offer to
 * the success message: the caller has to request that one itself. Widget references are optional,
 * and a missing one is skipped.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The window that offers to unlock something, filled from one of its contents, and the message that celebrates an
/// unlock with a scale-in and a sound.
/// </summary>
public sealed class UnlockWindow : AutoSingletonManager<UnlockWindow>
{
    public sealed class Audio
    {
        public AudioClip? UnlockSuccess { get; init; }
    }

    public sealed class Content
    {
        public string Description { get; init; } = "";

        public SKPicture? SpriteIcon { get; init; }

        public string Title { get; init; } = "";

        public SKColor TitleColor { get; init; } = SKColors.Black;

        public string Message { get; init; } = "";

        public Node? SubMessage { get; init; }

        public string ButtonOkLabel { get; init; } = "";

        public string ButtonCancelLabel { get; init; } = "";
    }

    /// <summary>
    /// Both callbacks are replaced by the next valid Show and are not cleared by a click; null
    /// means the button only closes the window.
    /// </summary>
    private Action? _onOK;
    private Action? _onCancel;

    public Node? _window { get; set; }

    public Node? _windowMessage { get; set; }

    public Sprite? _spriteIcon { get; set; }

    public Label? _labelTitle { get; set; }

    public Label? _labelMessage { get; set; }

    public Label? _labelButtonOK { get; set; }

    public Label? _labelButtonCancel { get; set; }

    public Audio _audio { get; set; } = new();

    public IReadOnlyList<Content> ContentList { get; set; } = [];

    protected override void Start()
    {
        foreach (var window in new[] { _window, _windowMessage })
        {
            if (window is null)
                continue;
            window.Position = Vector2.Zero;
            window.SetActive(false);
        }
    }

    public void Show(int index, Action? onOK, Action? onCancel)
    {
        // Checked before anything is stored, so a bad index leaves an open window and its
        // callbacks unchanged. With three contents, 0 to 2 pass and 3 is refused.
        if (index < 0 || index >= ContentList.Count)
        {
            Log.Warning($"UnlockWindow: no content {index}.");
            return;
        }

        var content = ContentList[index];
        _onOK = onOK;
        _onCancel = onCancel;
        _window?.SetActive(true);
        if (_spriteIcon is not null)
            _spriteIcon.Picture = content.SpriteIcon;
        if (_labelTitle is not null)
        {
            _labelTitle.Text = content.Title;
            _labelTitle.Color = content.TitleColor;
        }

        if (_labelMessage is not null)
            _labelMessage.Text = content.Message;
        // Hides the sub-messages of all contents first, then shows the chosen one; the reverse
        // order would hide it again.
        foreach (var other in ContentList)
            other.SubMessage?.SetActive(false);
        content.SubMessage?.SetActive(true);
        if (_labelButtonOK is not null)
            _labelButtonOK.Text = content.ButtonOkLabel;
        if (_labelButtonCancel is not null)
            _labelButtonCancel.Text = content.ButtonCancelLabel;
    }

    public void ButtonOK_OnClick()
    {
        // Runs while the window is still active; the window closes only after the callback
        // returns.
        _onOK?.Invoke();
        _window?.SetActive(false);
    }

    public void ButtonCancel_OnClick()
    {
        _onCancel?.Invoke();
        _window?.SetActive(false);
    }

    public void ShowUnlockDoneMessageWindow()
    {
        // Without a message window the sound is skipped too.
        if (_windowMessage is null)
            return;
        _windowMessage.SetActive(true);
        _windowMessage.Get<TweenScale>()?.PlayForward();
        // Reuses the audio source on this object, adding one the first time none is found, so
        // repeated unlocks do not pile up sources.
        if (_audio.UnlockSuccess is { } clip)
            (Node.Get<AudioSource>() ?? Node.Add(new AudioSource())).PlayOneShot(clip, 0.6f);
    }

    public void MessageOKButton_OnClick() => _windowMessage?.SetActive(false);
}
