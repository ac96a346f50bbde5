using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The drawer that slides in from the left over a dimmed page: who is signed in, and what else there is to do.</summary>
public sealed record SideMenu(Node Node, Node Drawer, Node Scrim, OnEnablePlayTween Slide, Label Username, Button SignIn,
    Button Register, Button ChangeName, Button Language, Button Quit)
{
    public const float Width = 320;
    public const int SortOrder = 500;
    private const float Seconds = 0.2f;

    public static SideMenu Build(Scene scene)
    {
        var root = scene.Add(new Node("SideMenu").At(0, 0, 450, 900));
        root.SortOrder = SortOrder;
        var content = Ui.Fill(root, "Content");
        var scrim = Ui.Fill(content, "Scrim");
        scrim.Add(new Panel { Fill = Theme.Scrim, CornerRadius = 0, BlocksPointers = true });
        var drawer = Ui.Box(content, "Drawer", -Width, 0, Width, 900);
        drawer.Add(new Panel { Fill = Theme.Card, CornerRadius = 0, Shadow = new Shadow(Theme.Shadow, 16, new Vector2(4, 0)) });
        drawer.Add(new FocusScope());

        Ui.Box(drawer, "Avatar", 24, 32, 48, 48).Add(new Panel { Fill = Theme.Field, CornerRadius = 24 });
        Ui.Icon(drawer, "AvatarIcon", "user", 36, 44, 24, Theme.InkSoft);
        var username = Ui.Text(drawer, "Username", 84, 32, Width - 108, 48, size: Theme.Title, weight: FontWeight.SemiBold);
        username.MaxLines = 1;
        // A display name is the user's own text: shown as typed, never read as markup.
        username.Markup = false;
        Ui.Box(drawer, "Divider", 24, 104, Width - 48, 1).Add(new Panel { Fill = Theme.Divider, CornerRadius = 0 });

        var entries = Ui.Box(drawer, "Entries", 12, 116, Width - 24, 600);
        entries.Add(new Column { Spacing = 4 });
        var signIn = Entry(entries, "SignIn", "sign-in", "App.Menu.SignIn");
        var register = Entry(entries, "Register", "user-plus", "App.Menu.CreateAccount");
        var changeName = Entry(entries, "ChangeName", "pencil", "App.Menu.ChangeName");
        var language = Entry(entries, "Language", "globe", "App.Menu.Language");
        var quit = Entry(entries, "Quit", "quit", "App.Menu.Quit");

        // Each showing slides the drawer in over a fading scrim; a close plays them back from wherever they are.
        scrim.Add(new TweenAlpha { From = 0, To = 1, Duration = Seconds, Ease = Ease.EaseOut });
        drawer.Add(new TweenPosition { From = new Vector2(-Width, 0), To = Vector2.Zero, Duration = Seconds, Ease = Ease.EaseOut });
        var slide = content.Add(new OnEnablePlayTween { tweenTarget = content, includeChildren = true });

        var menu = new SideMenu(root, drawer, scrim, slide, username, signIn, register, changeName, language, quit);
        scrim.Get<Panel>()!.Pressed += menu.Close;
        // The back key closes the open drawer, as a tap beside it does, before it counts towards the quit question.
        content.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += menu.Close;
        content.SetActive(false);
        return menu;
    }

    public void Open() => Drawer.Parent!.SetActive(true);

    public void Close()
    {
        var content = Drawer.Parent!;
        if (!content.ActiveSelf)
            return;
        Slide.Play(false);
        Drawer.Require<TweenPosition>().Then(() => content.SetActive(false));
    }

    /// <summary>Adds an entry for another panel of the menu, above Quit, which stays the last.</summary>
    public Button AddEntry(string name, string icon, string key)
    {
        var entries = Quit.Node.Parent!;
        var index = entries.Children.ToList().IndexOf(Quit.Node);
        var button = Entry(entries, name, icon, key);
        button.Node.SetSiblingIndex(index);
        return button;
    }

    private static Button Entry(Node parent, string name, string icon, string key)
    {
        var node = Ui.Box(parent, name, 0, 0, Width - 24, 52);
        var button = node.Add(new Button { Fill = SKColors.Transparent, HoverFill = Theme.Field, CornerRadius = Theme.ControlRadius, FocusRingColor = Theme.Focus });
        Ui.Icon(node, "Icon", icon, 12, 14, 24, Theme.Ink);
        Ui.Text(node, "Label", 52, 0, Width - 88, 52, key, Theme.Body, FontWeight.Medium).MaxLines = 1;
        return button;
    }
}
