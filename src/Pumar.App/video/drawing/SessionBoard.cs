using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The session's shared board: the Draw panel with the unit's picture and its picker, the Blank panel with its line of
/// typed text, and the drawing over both.
/// </summary>
public sealed record SessionBoard(Node Root, SwipeTrail Trail, InteractiveDraw Draw, InteractiveKeyboard Keyboard,
    Node DrawPanel, Node BlankPanel, Node Picker, Node Typing)
{
    public const float Radius = 12;

    public static readonly SKColor LocalStroke = Theme.Green;

    public static readonly SKColor ReceivedStroke = Theme.Red;

    /// <summary>The typing row was opened (true) or closed (false).</summary>
    public event Action<bool>? OnTypingShown;

    public static SessionBoard Build(Node parent, float x, float y, float width, float height, ScenarioDataCurrent selection)
    {
        var root = Ui.Box(parent, "Board", x, y, width, height);
        root.ClipChildren = true;
        root.Add(new Panel { Fill = Theme.Card, CornerRadius = Radius });

        var drawPanel = Ui.Fill(root, "DrawPanel");
        var picture = drawPanel.Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = Radius });

        var blankPanel = Ui.Fill(root, "BlankPanel");
        blankPanel.Add(new Panel { Fill = Theme.Card, CornerRadius = Radius });
        var text = Ui.Text(blankPanel, "Text", 16, 12, width - 32, 48, size: Theme.Body, weight: FontWeight.SemiBold,
            vertical: VerticalAlignment.Top);
        text.Markup = false;
        // What the two type is in the language studied, in its own face whatever the language of the interface.
        text.KeepsFont = true;

        // The picker lies under the drawing, which hides while the picker shows.
        var picker = Ui.Fill(drawPanel, "Picker");
        picker.Add(new Panel { Fill = Theme.Scrim, CornerRadius = Radius, BlocksPointers = true });
        var scrollNode = Ui.Box(picker, "Scroll", 12, 12, width - 24, height - 24);
        var scroll = scrollNode.Add(new ScrollView());
        var grid = scroll.Content;
        grid.Size = new Vector2(width - 24, height - 24);
        grid.Add(new Grid { CellSize = new Vector2((width - 36) / 2, (height - 36) / 2), Spacing = 12, Columns = 2 });

        var strokes = Ui.Fill(root, "Strokes");

        // The typing row lies over the drawing, so a stroke never covers the field; it goes with the Blank panel.
        var typing = Ui.Box(root, "Typing", 12, height - Theme.ControlHeight - 12, width - 24, Theme.ControlHeight);
        var input = Ui.Box(typing, "Input", 0, 0, width - 24 - 96, Theme.ControlHeight)
            .Add(new InputField { PlaceholderKey = "App.Session.TypeHint", MaxLength = 500 });
        var send = Ui.PrimaryButton(typing, "Send", "App.Session.Send", width - 24 - 88, 0, 88);
        typing.SetActive(false);
        blankPanel.Add(new HidesWith(typing));
        var typingShown = typing.Add(new ShownWatch());

        var topLeft = Ui.Box(root, "TopLeft", 0, 0, 0, 0);
        var bottomRight = Ui.Box(root, "BottomRight", width, height, 0, 0);

        var trail = root.Add(new SwipeTrail
        {
            DrawRoot = strokes,
            ColorDrawPoint = LocalStroke,
            ColorReceivePoint = ReceivedStroke,
            InputRegion = new SwipeTrail.Region { TopLeft = topLeft, BottomRight = bottomRight },
        });
        var draw = drawPanel.Add(new InteractiveDraw
        {
            _scenarioSelected = selection,
            _contextImage = picture,
            _imageSelect = new InteractiveDraw.ImageSelect
            {
                ItemTemplate = PickerItem,
                Window = picker,
                Grid = grid,
                DrawRenderView = strokes,
                ScrollView = scroll,
            },
        });
        var keyboard = blankPanel.Add(new InteractiveKeyboard { _input = input, _label = text });
        send.OnClick += () =>
        {
            keyboard.SendText();
            typing.SetActive(false);
        };
        input.OnSubmit += _ => send.Click();
        draw._clearDrawing += trail.ClearSwipeTrail;
        var board = new SessionBoard(root, trail, draw, keyboard, drawPanel, blankPanel, picker, typing);
        typingShown.Changed += shown => board.OnTypingShown?.Invoke(shown);
        return board;
    }

    /// <summary>Opens the typing row, with the device's keyboard.</summary>
    public void ShowKeyboard()
    {
        Typing.SetActive(true);
        Keyboard.ShowKeyboard();
    }

    /// <summary>An item of the picker for a picture of the content, named by its address.</summary>
    private static Node PickerItem(string path)
    {
        var node = new Node(Path.GetFileNameWithoutExtension(path));
        node.Add(new Button { Fill = Theme.Card, CornerRadius = 8 });
        var item = node.Add(new DrawImageItem());
        node.Add(new Sprite { Path = RemoteAssets.PictureFile(path), Fit = SpriteFit.Cover, CornerRadius = 8 });
        node.Get<Button>()!.OnClick += item.OnClick;
        return node;
    }

    /// <summary>Tells when its node is shown or hidden.</summary>
    private sealed class ShownWatch : Component
    {
        public event Action<bool>? Changed;

        protected override void OnEnable() => Changed?.Invoke(true);

        protected override void OnDisable() => Changed?.Invoke(false);
    }

    /// <summary>Hides a node whenever its own node is hidden.</summary>
    private sealed class HidesWith(Node other) : Component
    {
        protected override void OnDisable() => other.SetActive(false);
    }
}
