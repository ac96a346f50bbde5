/*
 * Builds the sheet on which the user picks a session mode and returns a record of the parts that
 * callers and later callbacks work on. Build lays out the nodes, hands one VideoChatReferences to
 * the selector, the card taps and the swipe so that they work on the same strip, and then joins
 * the events. The selector reports its position through OnDotsProgressUpdate, and ShowPage turns
 * that number into dots and arrows. The window starts hidden, so it appears once Show is called.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The session mode window over the menu: a carousel of the Draw and Blank cards with arrows and page dots, the
/// button that chooses the card in the middle, and a close button.
/// </summary>
public sealed record ModeWindow(Node Window, ModeSelectWindow Selector, Button Choose, Button Close, Button Left, Button Right,
    IReadOnlyList<Node> Cards, IReadOnlyList<Panel> Dots)
{
    /// <summary>
    /// The sheet keeps a margin of 24 on both sides of the 450 wide root: 24 + 402 + 24.
    /// </summary>
    private const float SheetWidth = 402;
    private const float SheetHeight = 468;
    private const float CardWidth = 306;
    private const float CardHeight = 240;

    public static ModeWindow Build(Scene scene)
    {
        var root = scene.Add(new Node("ModeSelect").At(0, 0, 450, 900));
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        var sheet = Ui.Card(window, "Sheet", 24, (900 - SheetHeight) / 2, SheetWidth, SheetHeight).Node;
        sheet.Add(new FocusScope());
        var title = Ui.Text(sheet, "Title", 24, 20, SheetWidth - 92, 28, "App.Mode.Title", Theme.Title, FontWeight.SemiBold);
        title.MaxLines = 1;
        var close = Ui.IconButton(sheet, "Close", "close", SheetWidth - 60, 12);
        var hint = Ui.Text(sheet, "Hint", 24, 52, SheetWidth - 48, 40, "App.Mode.Hint", Theme.Small, color: Theme.InkSoft,
            vertical: VerticalAlignment.Top);
        hint.MaxLines = 2;

        // The opening is one card wide and clips, so only the part of the 612 wide strip that lies
        // behind it is seen. Its left edge is (402 - 306) / 2 = 48.
        var viewport = Ui.Box(sheet, "Carousel", (SheetWidth - CardWidth) / 2, 100, CardWidth, CardHeight);
        viewport.ClipChildren = true;
        var strip = Ui.Box(viewport, "Cards", 0, 0, CardWidth * 2, CardHeight);
        var draw = ModeCard(strip, ModeSelectWindow.TypeSelected.Draw, "pencil", 0);
        var blank = ModeCard(strip, ModeSelectWindow.TypeSelected.Blank, "mic", CardWidth);
        // Starts from the viewport's top of 100 and adds half the height left over, which sets the
        // arrow level with the middle of the cards. Move both arrows if that top changes.
        var left = Ui.IconButton(sheet, "Left", "back", 2, 100 + ((CardHeight - Theme.ControlHeight) / 2));
        var right = Ui.IconButton(sheet, "Right", "chevron-right", SheetWidth - Theme.ControlHeight - 2, 100 + ((CardHeight - Theme.ControlHeight) / 2));

        var dots = Ui.Box(sheet, "Dots", (SheetWidth - 36) / 2, 356, 36, 12);
        var first = Ui.Box(dots, "Dot0", 0, 2, 8, 8).Add(new Panel { CornerRadius = 4 });
        var second = Ui.Box(dots, "Dot1", 20, 2, 8, 8).Add(new Panel { CornerRadius = 4 });
        var choose = Ui.PrimaryButton(sheet, "Choose", "App.Mode.Choose", 24, SheetHeight - Theme.ControlHeight - 24, SheetWidth - 48);

        // CellWidth has to match the step between the cards' x positions, 0 and 306, set above.
        var references = new ModeSelectWindow.VideoChatReferences { Strip = strip, CellWidth = CardWidth };
        var selector = root.Add(new ModeSelectWindow
        {
            Zoru = new ModeSelectWindow.ZORU
            {
                InteractiveState = Assets.InteractiveState,
                TimeLeftCallWaiting = SharedAssets.Get<FloatVariable>("TimeLeftCallWaiting"),
            },
            References = references,
            Notificationbox = new ModeSelectWindow.NotificationBoxes(),
        });
        var mode = new ModeWindow(window, selector, choose, close, left, right, [draw, blank], [first, second]);
        // Sets the dots and arrows for the first card directly, as the subscription below brings
        // only later updates.
        mode.ShowPage(0);
        selector.OnDotsProgressUpdate += mode.ShowPage;
        // The loop variable is new on each pass, so each handler centres its own card. The lookup
        // relies on ModeCard having added a CardTap.
        foreach (var card in mode.Cards)
            card.Get<CardTap>()!.Face.OnClick += () => references.Center(card);
        viewport.Add(new CarouselSwipe { References = references, Cards = mode.Cards });
        left.OnClick += selector.ScrollLeft;
        right.OnClick += selector.ScrollRight;
        choose.OnClick += selector.buttonSelect_OnClick;
        close.OnClick += mode.Hide;
        // The pattern also holds when the dialog's Window is null, so the back key then hides this
        // window too.
        window.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += () =>
        {
            // The request dialog over the window answers the back key itself.
            if (NotificationBoxVideoChat.Instance.Window is not { ActiveSelf: true })
                mode.Hide();
        };
        // Switches off the window node and not the root, where the selector sits.
        window.SetActive(false);
        return mode;
    }

    /// <summary>
    /// Neither Show nor Hide moves the strip or calls ShowPage, so the window opens again on the
    /// card it was left at.
    /// </summary>
    public void Show() => Window.SetActive(true);

    public void Hide() => Window.SetActive(false);

    /// <summary>Fills the dot of the page shown, and lets the arrows offer only a way that leads somewhere.</summary>
    public void ShowPage(float page)
    {
        // The page may be a fraction while the strip moves. At 0.3 the first dot is filled (0.3 <
        // 0.5) and the second is not (0.7).
        for (var i = 0; i < Dots.Count; i++)
            Dots[i].Fill = Math.Abs(i - page) < 0.5f ? Theme.Ink : Theme.Track;
        // With two cards the right arrow's limit is 2 - 1.5 = 0.5, so page 0 enables only Right
        // and page 1 only Left.
        Left.Interactable = page > 0.5f;
        Right.Interactable = page < Cards.Count - 1.5f;
    }

    private static Node ModeCard(Node strip, ModeSelectWindow.TypeSelected type, string icon, float x)
    {
        // The enum name serves as node name and as part of the text keys: Draw gives App.Mode.Draw
        // and App.Mode.Draw.Hint, so a new mode needs both texts.
        var node = Ui.Box(strip, type.ToString(), x, 0, CardWidth, CardHeight);
        node.Add(new TypeSelectedProperty { SelectedType = type });
        var face = Ui.Box(node, "Face", 28, 4, CardWidth - 56, CardHeight - 8);
        face.Add(new Button
        {
            Fill = Theme.Field,
            HoverFill = Theme.Divider,
            CornerRadius = Theme.CardRadius,
            FocusRingColor = Theme.Focus,
            PressScale = 0.99f,
        });
        // The face is 306 - 56 = 250 wide, so the badge stands at (250 - 72) / 2 = 89. A radius of
        // 36, half its side, makes it a circle.
        var badge = Ui.Box(face, "Badge", (face.Width - 72) / 2, 24, 72, 72).Add(new Panel { Fill = Theme.YellowSoft, CornerRadius = 36 });
        Ui.Icon(badge.Node, "Icon", icon, 20, 20, 32, Theme.Ink);
        var name = Ui.Text(face, "Name", 12, 108, face.Width - 24, 28, $"App.Mode.{type}", Theme.Title, FontWeight.SemiBold,
            align: TextAlignment.Center);
        name.MaxLines = 1;
        var about = Ui.Text(face, "About", 12, 140, face.Width - 24, 84, $"App.Mode.{type}.Hint", Theme.Small, color: Theme.InkSoft,
            align: TextAlignment.Center, vertical: VerticalAlignment.Top);
        about.MaxLines = 4;
        // The tap lands on the face; the card above it carries the mode and is what the carousel centres.
        node.Add(new CardTap(face.Get<Button>()!));
        return node;
    }

    /// <summary>Lets a card's own node be found by its button, so the carousel can centre the card.</summary>
    private sealed class CardTap(Button face) : Component
    {
        public Button Face { get; } = face;
    }
}
