namespace Pumar.Engine.UI;

/// <summary>What a new notice does to one that is showing.</summary>
public enum ToastMode
{
    /// <summary>Waits for the notices before it.</summary>
    Queue,

    /// <summary>Takes the place of the one showing, and of any waiting.</summary>
    Replace,
}

/// <summary>
/// A short notice at the bottom of the screen, in front of everything, that fades in, stays a moment and fades out.
/// Each running app has its own; it outlives scene changes and takes no pointers.
/// </summary>
public static class Toast
{
    private static ToastState S => Host.Current.Get<ToastState>();

    /// <summary>Shows a notice; the same text as the one showing or last waiting is not queued twice.</summary>
    public static void Show(string text, ToastMode mode = ToastMode.Queue) => S.Show(text, mode);

    /// <summary>The notice showing now, if any.</summary>
    public static string? Current => S.Current;

    public static int Waiting => S.Waiting;

    /// <summary>Seconds that a notice stays fully shown.</summary>
    public static float Seconds { get => S.Seconds; set => S.Seconds = value; }

    public static SKColor Fill { get => S.Fill; set => S.Fill = value; }

    public static SKColor TextColor { get => S.TextColor; set => S.TextColor = value; }
}

/// <summary>The notices of one running app.</summary>
public sealed class ToastState
{
    private readonly Queue<string> _waiting = new();
    private ToastView? _view;

    public float Seconds { get; set; } = 2.5f;

    public SKColor Fill { get; set; } = new(0x1D, 0x26, 0x30, 0xF0);

    public SKColor TextColor { get; set; } = SKColors.White;

    public float FontSize { get; set; } = 15;

    /// <summary>How far above the bottom of the screen the notice sits.</summary>
    public float BottomMargin { get; set; } = 96;

    public string? Current { get; internal set; }

    public int Waiting => _waiting.Count;

    public void Show(string text, ToastMode mode)
    {
        if (string.IsNullOrWhiteSpace(text))
            return;
        if (mode == ToastMode.Replace)
        {
            _waiting.Clear();
            View().Replace(text);
            return;
        }

        if (text == (_waiting.Count > 0 ? _waiting.Last() : Current))
            return;
        _waiting.Enqueue(text);
        View().Wake();
    }

    internal bool TryNext(out string text) => _waiting.TryDequeue(out text!);

    private ToastView View()
    {
        if (_view is { IsDestroyed: false })
            return _view;
        var host = Host.Current;
        var root = new Node("Toast") { SortOrder = 30000 };
        _view = root.Add(new ToastView(this));
        host.Scenes.Persistent.Add(root);
        return _view;
    }
}

/// <summary>Shows the notices one after another: a dark pill with its text, fading in and out.</summary>
internal sealed class ToastView(ToastState state) : Component
{
    private const float FadeIn = 0.2f;
    private const float FadeOut = 0.3f;

    private Node _pill = null!;
    private Label _label = null!;
    private Panel _panel = null!;
    private Routine? _showing;

    public void Wake()
    {
        if (_showing is not { IsRunning: true })
            _showing = StartRoutine(ShowAll());
    }

    public void Replace(string text)
    {
        StopRoutine(_showing);
        _showing = StartRoutine(ShowAll(text, fadeIn: _pill.Alpha <= 0.01f));
    }

    protected override void OnCreate()
    {
        _pill = Node.Add(new Node("Pill"));
        _panel = _pill.Add(new Panel { CornerRadius = 14, Shadow = new Shadow(new SKColor(0x10, 0x18, 0x20, 0x30), 10, new Vector2(0, 4)) });
        _label = _pill.Add(new Node("Text")).Add(new Label { Alignment = TextAlignment.Center, VerticalAlignment = VerticalAlignment.Middle });
        _pill.Alpha = 0;
    }

    private IEnumerator<object?> ShowAll(string? first = null, bool fadeIn = true)
    {
        var next = first;
        while (next is not null || state.TryNext(out next))
        {
            state.Current = next;
            Lay(next);
            var tween = _pill.TweenAlpha(1, fadeIn ? FadeIn : 0.05f);
            yield return Wait.While(() => tween.IsPlaying);
            yield return Wait.Seconds(state.Seconds);
            tween = _pill.TweenAlpha(0, FadeOut, Ease.EaseIn);
            yield return Wait.While(() => tween.IsPlaying);
            state.Current = null;
            next = null;
            fadeIn = true;
        }
    }

    private void Lay(string text)
    {
        var screen = Host.Screen;
        _label.Text = text;
        _label.FontSize = state.FontSize;
        _label.Color = state.TextColor;
        _panel.Fill = state.Fill;
        var most = screen.Width - 48;
        var size = _label.Measure(most - 40);
        var width = Math.Min(most, size.Width + 40);
        var height = Math.Max(44, size.Height + 24);
        _pill.At((screen.Width - width) / 2, screen.Height - state.BottomMargin - height, width, height);
        _label.Node.At(20, 0, width - 40, height);
    }
}
