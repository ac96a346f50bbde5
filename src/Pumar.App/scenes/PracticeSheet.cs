using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The result of a spoken answer, as a sheet over the bottom of the practice screen: a mark and a title, what the
/// student said with the missed words marked, the phrase, each with a player, and Previous and Next after a pass, or
/// Skip and Try again after a miss.
/// </summary>
public sealed record PracticeSheet(NotificationBoxPronunciation Dialog, Button Previous, Button Next, Button Skip, Button TryAgain)
{
    public const float Top = 470;

    public static PracticeSheet Build(Scene scene, ListenAudio recording, ListenAudio phrase)
    {
        var root = scene.Add(new Node("NotificationBoxPronunciation").At(0, 0, 450, 900));
        root.SortOrder = 500;
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        var sheet = Ui.Box(window, "Sheet", 0, Top, 450, 900 - Top + 24);
        sheet.Add(new Panel { Fill = Theme.Card, CornerRadius = 24, Shadow = new Shadow(Theme.Shadow, 16, new Vector2(0, -2)) });
        sheet.Add(new FocusScope());

        var nextPrevious = Ui.Box(sheet, "NextPrevious", 0, 0, 450, 360);
        var okCancel = Ui.Box(sheet, "OkCancel", 0, 0, 450, 360);
        Ui.Box(sheet, "Mark", 24, 26, 36, 36).Add(new ResultMark { IsPass = () => nextPrevious.ActiveSelf });
        var title = Ui.Text(sheet, "Title", 72, 22, 354, 44, size: 22, weight: FontWeight.Bold);
        title.MaxLines = 1;

        Ui.Text(sheet, "YouSaid", 24, 84, 402, 20, "App.Practice.YouSaid", Theme.Small, FontWeight.Medium, Theme.InkSoft);
        var (diff, diffPlayer) = Phrase(sheet, "Said", 108);
        Ui.Text(sheet, "ThePhrase", 24, 190, 402, 20, "App.Practice.Phrase", Theme.Small, FontWeight.Medium, Theme.InkSoft);
        var (phraseLabel, phrasePlayer) = Phrase(sheet, "Phrase", 214);

        var half = (402 - 12) / 2f;
        var previous = Ui.SecondaryButton(nextPrevious, "Previous", "App.Practice.Previous", 24, 306, half);
        var next = Ui.PrimaryButton(nextPrevious, "Next", "App.Practice.Next", 24 + half + 12, 306, half);
        var skip = Ui.SecondaryButton(okCancel, "Skip", "App.Practice.Skip", 24, 306, half);
        var tryAgain = Ui.PrimaryButton(okCancel, "TryAgain", "App.Practice.TryAgain", 24 + half + 12, 306, half);

        var dialog = root.Add(new NotificationBoxPronunciation
        {
            Window = window,
            Parts = new NotificationBoxPronunciation.Component(title, diff, phraseLabel, nextPrevious, okCancel),
            ListenDiff = diffPlayer,
            AudioSourceDiff = diffPlayer.Audio,
            AudioClipDiff = recording,
            ListenTTS = phrasePlayer,
            AudioSourceTTS = phrasePlayer.Audio,
            AudioClipTTS = phrase,
        });
        next.OnClick += dialog.ButtonOK_OnClick;
        previous.OnClick += dialog.ButtonCancel_OnClick;
        tryAgain.OnClick += dialog.ButtonOK_OnClick;
        skip.OnClick += dialog.ButtonCancel_OnClick;
        return new PracticeSheet(dialog, previous, next, skip, tryAgain);
    }

    /// <summary>A field with a speaker that plays a clip, and the text beside it.</summary>
    private static (Label Text, Listen Player) Phrase(Node sheet, string name, float y)
    {
        var box = Ui.Box(sheet, name, 24, y, 402, 68);
        box.Add(new Panel { Fill = Theme.Field, CornerRadius = 14 });
        var speaker = SpeakerButton(box, "Speaker", 12, 12);
        var player = speaker.Node.Add(new Listen());
        speaker.OnClick += player.PlaybackNormalSpeed;
        var text = Ui.Text(box, "Text", 66, 4, 322, 60, size: 16);
        text.MaxLines = 2;
        // What was heard and the phrase are English in every interface language; a notice in its place still finds its
        // glyphs in the fallback faces.
        text.KeepsFont = true;
        return (text, player);
    }

    /// <summary>A round speaker button in the brand's pale blue.</summary>
    public static Button SpeakerButton(Node parent, string name, float x, float y)
    {
        var node = Ui.Box(parent, name, x, y, Theme.ControlHeight, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            Fill = Theme.BlueSoft,
            CornerRadius = Theme.ControlHeight / 2,
            FocusRingColor = Theme.Focus,
        });
        Ui.Icon(node, "Icon", "speaker", 11, 11, 22, Theme.BlueDeep);
        return button;
    }
}
