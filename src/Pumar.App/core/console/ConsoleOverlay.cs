using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The developer console's overlay: a dark sheet over the top of the screen with the log and a command field. A device
/// that counts the fingers on its screen passes the count, and five of them toggle the console too.
/// </summary>
public static class ConsoleOverlay
{
    public const int SortOrder = 25000;

    public static Node Build(Func<int>? touchCount = null)
    {
        var root = new Node("Console").At(0, 0, 450, 900);
        root.SortOrder = SortOrder;
        var container = Ui.Box(root, "View", 0, 0, 450, 420);
        container.Add(new Panel { Fill = new SKColor(0x10, 0x16, 0x1C, 0xF0), CornerRadius = 0, BlocksPointers = true });
        container.Add(new FocusScope());
        var area = Ui.Box(container, "Log", 12, 8, 426, 344);
        area.ClipChildren = true;
        var text = area.Add(new Label
        {
            FontSize = Theme.Small,
            Color = SKColors.White,
            VerticalAlignment = VerticalAlignment.Bottom,
            Wrap = true,
        });
        var input = Ui.Box(container, "Input", 12, 364, 426, Theme.ControlHeight).Add(new InputField
        {
            FontSize = Theme.Small,
            Color = Theme.Ink,
            MaxLength = 2000,
            Placeholder = "help",
        });
        container.SetActive(false);
        root.Add(new ConsoleView { viewContainer = container, logTextArea = text, inputField = input, TouchCount = touchCount });
        root.Add(new DontDestroy());
        return root;
    }
}
