using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A modal message box whose answer goes to a callback. The component finds the scene's node named "MessageBox" and
/// its own child "Window_MessageBox" when it starts; the box's buttons are bound to <see cref="buttonOK_OnClick"/>
/// and <see cref="buttonCancel_OnClick"/>.
/// </summary>
public sealed class MessageBox : Component
{
    public const string BoxName = "MessageBox";
    public const string WindowName = "Window_MessageBox";
    public const float PopSeconds = 0.3f;

    public delegate void CallbackDelegate(ResultValue result);

    public enum MessageBoxButtons
    {
        OK = 0,
        Cancel = 1,
        OKCancel = 2,
        YesNo = 3,
        YesNoCancel = 4,
    }

    public enum MessageBoxIcons
    {
        None = 0,
        Exclamation = 1,
        Question = 2,
        Warning = 3,
    }

    public enum ResultValue
    {
        OK = 0,
        Cancel = 1,
        Yes = 2,
        No = 3,
    }

    public static ResultValue LastResult => S.Result;

    private static State S => Host.Current.Get<State>();

    /// <summary>Opens the box, or gives an open one new texts, buttons and callback. The icon is not shown.</summary>
    public static void Show(CallbackDelegate callback, string text, string title, MessageBoxButtons buttons, MessageBoxIcons icon)
    {
        var state = S;
        if (state.Box is not { IsDestroyed: false } box)
        {
            Log.Error("MessageBox: No message box assigned!");
            return;
        }

        state.Callback = callback;
        SetLabel(box, "Title", title);
        SetLabel(box, "Label", text);
        state.GroupOk?.SetActive(buttons == MessageBoxButtons.OK);
        state.GroupOkCancel?.SetActive(buttons == MessageBoxButtons.OKCancel);
        state.GroupYesNo?.SetActive(buttons == MessageBoxButtons.YesNo);
        box.SetActive(true);
        Pop(box);
    }

    public static void buttonOK_OnClick() => Answer(ResultValue.OK);

    public static void buttonCancel_OnClick() => Answer(ResultValue.Cancel);

    protected override void Start()
    {
        var state = S;
        state.Box = Host.Scenes.Everywhere()
            .SelectMany(scene => scene.Roots)
            .SelectMany(root => root.Descendants(includeSelf: true))
            .FirstOrDefault(node => node.Name == BoxName && node.ActiveInHierarchy);
        state.Window = Utilities.GetChildObjectByName(Node, WindowName);
        if (state.Box is null)
        {
            Log.Error("MessageBox: No message box found!");
            return;
        }

        if (state.Box.Parent is null)
            state.Box.SortOrder = Math.Max(state.Box.SortOrder, NotificationBox.DialogSortOrder);
        state.Box.Position = Vector2.Zero;
        state.Window?.SetActive(true);
        state.GroupOk = Utilities.GetChildObjectByName(state.Window, "OK Group");
        state.GroupOkCancel = Utilities.GetChildObjectByName(state.Window, "OK Cancel Group");
        state.GroupYesNo = Utilities.GetChildObjectByName(state.Window, "Yes No Group");
        state.Box.SetActive(false);
    }

    private static void Answer(ResultValue result)
    {
        var state = S;
        state.Box?.SetActive(false);
        state.Result = result;
        state.Callback?.Invoke(result);
    }

    private static void SetLabel(Node box, string name, string text)
    {
        if (Utilities.GetChildObjectByName(box, name)?.Get<Label>() is { } label)
            label.Text = text;
    }

    /// <summary>Pops the box up from a little larger to its size; a box still popping keeps the size it pops to.</summary>
    private static void Pop(Node box)
    {
        var size = box.Get<TweenScale>() is { IsPlaying: true } popping ? popping.To : box.Scale;
        box.Scale = size * 1.1f;
        box.TweenScale(size, PopSeconds, Ease.BounceIn);
    }

    private sealed class State
    {
        public Node? Box { get; set; }

        public Node? Window { get; set; }

        public Node? GroupOk { get; set; }

        public Node? GroupOkCancel { get; set; }

        public Node? GroupYesNo { get; set; }

        public ResultValue Result { get; set; }

        public CallbackDelegate? Callback { get; set; }
    }
}
