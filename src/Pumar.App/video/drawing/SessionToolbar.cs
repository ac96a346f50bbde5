using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The row under the board: the Draw and Blank choice, then Picture or Type, and Clear; the guide sees when the student is busy.</summary>
public static class SessionToolbar
{
    public const float Height = 44;

    /// <summary>The guide's sign that the student is busy, wide enough for its text in every language.</summary>
    public const float BusyWidth = 180;

    /// <summary>The ground of the session's controls, under the call.</summary>
    public static readonly SKColor Ground = new(0x26, 0x30, 0x3A);

    public static readonly SKColor Control = new(0x3A, 0x46, 0x52);

    public static ToolbarVideoChatGuide Build(Node parent, float x, float y, float width, SessionBoard board,
        ToolbarVideoChatGuide.App role, StringVariable interactiveState, ScenarioDataList topics, ScenarioDataCurrent selection)
    {
        var root = Ui.Box(parent, "Toolbar", x, y, width, Height);
        var modes = Ui.Box(root, "Modes", 0, 0, 176, Height);
        modes.Add(new Panel { Fill = Control, CornerRadius = Height / 2 });
        var group = new ToggleGroup();
        var draw = Chip(modes, "ToggleDraw", "App.Session.Draw", 4, group);
        var blank = Chip(modes, "ToggleBlank", "App.Session.Blank", 88, group);
        draw.SetIsOnWithoutNotify(true);

        var clear = Pill(root, "Clear", "App.Session.Clear", width - 84, 84);
        var picture = Pill(root, "Picture", "App.Session.Picture", width - 84 - 8 - 100, 100);
        var type = Pill(root, "Type", "App.Session.Type", width - 84 - 8 - 100, 100);
        // The row has no room left for a sign that can be read, so it sits on the top edge of the board, over the picture.
        var busy = Ui.Box(board.Root, "Busy", (board.Root.Width - BusyWidth) / 2, 10, BusyWidth, Height - 12);
        busy.Add(new Panel { Fill = Theme.YellowSoft, CornerRadius = (Height - 12) / 2 });
        Ui.Text(busy, "Label", 8, 0, busy.Width - 16, busy.Height, "App.Session.Busy", Theme.Small, FontWeight.SemiBold,
            Theme.Ink, TextAlignment.Center).MaxLines = 1;

        clear.Get<Button>()!.OnClick += board.Trail.ClearSwipeTrail;
        picture.Get<Button>()!.OnClick += board.Draw.ShowImages;
        type.Get<Button>()!.OnClick += board.ShowKeyboard;
        return root.Add(new ToolbarVideoChatGuide
        {
            CurrentApp = role,
            _interactiveState = interactiveState,
            _scenarioDataList = topics,
            _scenarioSelected = selection,
            _swipeInput = board.Trail,
            _interactiveDraw = board.DrawPanel,
            _interactiveBlank = board.BlankPanel,
            Toolbar = new ToolbarVideoChatGuide.ToolbarObject
            {
                ToolbarParent = root,
                ToggleDraw = draw,
                ToggleBlank = blank,
                ButtonClearDrawing = clear,
                ButtonCycleImage = picture,
                ButtonKeyboard = type,
                BusyIndicator = busy,
            },
        });
    }

    /// <summary>One half of the mode choice: a yellow pill while it is the mode.</summary>
    private static Toggle Chip(Node parent, string name, string key, float x, ToggleGroup group)
    {
        var node = Ui.Box(parent, name, x, 4, 84, Height - 8);
        var toggle = node.Add(new Toggle
        {
            Style = ToggleStyle.Chip,
            OnColor = Theme.Yellow,
            OffColor = SKColors.Transparent,
            Border = SKColors.Transparent,
            CornerRadius = (Height - 8) / 2,
            Group = group,
        });
        var label = Ui.Text(node, "Label", 4, 0, 76, Height - 8, key, Theme.Body, FontWeight.SemiBold, Theme.InkOnDark,
            TextAlignment.Center);
        label.MaxLines = 1;
        node.Add(new ChipInk(toggle, label));
        return toggle;
    }

    private static Node Pill(Node parent, string name, string key, float x, float width)
    {
        var button = Ui.LabelledButton(parent, name, key, x, 0, width, Control, Theme.InkOnDark, pill: true);
        return button.Node;
    }

    /// <summary>Dark text on the yellow pill, light text on the dark ground, however the toggle was set.</summary>
    private sealed class ChipInk(Toggle toggle, Label label) : Component
    {
        protected override void Update() => label.Color = toggle.IsOn ? Theme.Ink : Theme.InkOnDark;
    }
}
