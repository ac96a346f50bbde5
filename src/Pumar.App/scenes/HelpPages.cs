using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The help pages: a card over the dimmed screen with an icon, a title, a few lines, how far through the pages it
/// is, Next (Close on the last) and a close cross; the session's pages also have a do-not-show-again box.
/// </summary>
public static class HelpPages
{
    private const float CardWidth = 370;
    private const float Inner = CardWidth - 48;

    /// <summary>Where each page's card begins, and so its close cross (at 364, 268 of the screen).</summary>
    public const float CardTop = 220;

    /// <summary>The first visit and the menu's help button: what the app is for.</summary>
    public static HelpOverlaysSequence Intro { get; } = Sequence(
        ("mic", "Help.Intro.Practice"), ("check", "Help.Intro.Marks"), ("user", "Help.Intro.Guide"));

    /// <summary>The practice screen's help button: the word taps, then speaking.</summary>
    public static HelpOverlaysSequence Practice { get; } = Sequence(("pencil", "Help.Practice.Words"), ("mic", "Help.Practice.Speak"));

    /// <summary>The live session's two modes, each until the student ticks the box.</summary>
    public static HelpOverlaysSequence Draw { get; } = Sequence(HelpOverlay.Checkbox.PrefKeyState.Draw, ("pencil", "Help.Session.Draw"));

    public static HelpOverlaysSequence Blank { get; } = Sequence(HelpOverlay.Checkbox.PrefKeyState.Blank, ("speaker", "Help.Session.Blank"));

    /// <summary>A help manager over the whole scene that always shows the one sequence.</summary>
    public static HelpManager Build(Scene scene, HelpOverlaysSequence sequence) =>
        Build(scene, new HelpManager.ContextSettings(), true, [new HelpManager.HelpContext { Context = "", Overlays = sequence }]);

    public static HelpManager Build(Scene scene, HelpManager.ContextSettings context, bool ignoreContext,
        List<HelpManager.HelpContext> contexts)
    {
        var root = scene.Add(new Node("Help").At(0, 0, 450, 900));
        root.SortOrder = 900;
        return root.Add(new HelpManager
        {
            OverlayParentInUI = root,
            IgnoreContext = ignoreContext,
            ContextConfig = context,
            HelpContexts = contexts,
        });
    }

    private static HelpOverlaysSequence Sequence(params (string Icon, string Key)[] pages) =>
        Sequence(HelpOverlay.Checkbox.PrefKeyState.None, pages);

    private static HelpOverlaysSequence Sequence(HelpOverlay.Checkbox.PrefKeyState box, params (string Icon, string Key)[] pages) =>
        new() { OverlayPrefabs = [.. pages.Select(page => (Func<HelpManager, Node>)(manager => Page(manager, page.Icon, page.Key, box)))] };

    private static Node Page(HelpManager manager, string icon, string key, HelpOverlay.Checkbox.PrefKeyState box)
    {
        var page = new Node("HelpOverlay").At(0, 0, 450, 900);
        Ui.Scrim(page, "Scrim");
        // The card's top stands still as the texts of the pages differ in length.
        var card = Ui.Card(page, "Card", 40, CardTop, CardWidth, 0).Node;
        card.Add(new Column { Padding = new Thickness(24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        var top = Ui.Box(card, "Top", 0, 0, Inner, 48);
        var badge = Ui.Box(top, "Badge", 0, 0, 48, 48);
        badge.Add(new Panel { Fill = Theme.Field, CornerRadius = 24 });
        Ui.Icon(badge, "Icon", icon, 12, 12, 24, Theme.BlueDeep);
        var close = Ui.IconButton(top, "Close", "close", Inner - 44, 2);
        var progress = Ui.Text(top, "Progress", 60, 0, Inner - 110, 48, size: Theme.Small, color: Theme.InkSoft);
        Grow(Ui.Text(card, "Title", 0, 0, Inner, 28, key + ".Title", 20, FontWeight.SemiBold));
        Grow(Ui.Text(card, "Text", 0, 0, Inner, 24, key + ".Text", color: Theme.InkSoft));
        Toggle? toggle = null;
        if (box != HelpOverlay.Checkbox.PrefKeyState.None)
        {
            var row = Ui.Box(card, "DontShow", 0, 0, Inner, Theme.ControlHeight);
            toggle = row.Add(new Toggle { Style = ToggleStyle.Checkbox, OnColor = Theme.BlueDeep, Border = Theme.CardBorder, FocusRingColor = Theme.Focus });
            Ui.Text(row, "Label", 32, 0, Inner - 32, Theme.ControlHeight, "Help.DontShowAgain", Theme.Small).MaxLines = 1;
        }

        var next = Ui.PrimaryButton(card, "Next", "buttonNext", 0, 0, Inner);
        var overlay = page.Add(new HelpOverlay
        {
            LabelProgress = progress,
            LabelNext = next.Node.Find<Label>()!,
            CheckBox = new HelpOverlay.Checkbox { SavePrefKey = box, Toggle = toggle },
        });
        next.OnClick += overlay.ButtonNext_OnClick;
        close.OnClick += overlay.ButtonClose_OnClick;
        overlay.OnNextClick += manager.ShowNextOverlay;
        overlay.OnCloseClick += manager.CloseHelp;
        return page;
    }

    private static void Grow(Label label)
    {
        label.AutoHeight = true;
        label.VerticalAlignment = VerticalAlignment.Top;
    }
}
