using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// One word button of the word-tap exercise: a piece of the answer, shown without its markup, in a colour drawn from
/// a list. A tap hands the piece to the <see cref="WordSelection"/> above it; a hold does so for a picture word. A
/// wrong tap shows the wrong colour for a while.
/// </summary>
public sealed class WordItem : Component
{
    private string _wordDisplay = "";
    private SKColor _normal;
    private bool _held;
    private bool _swallowClick;
    private double _pressedSince = -1;

    public required Label LabelWord { get; init; }

    public required Button Button { get; init; }

    /// <summary>The piece exactly as in the answer, markup included.</summary>
    public string Word { get; set; } = "";

    /// <summary>The text shown; setting it writes the label and sizes the button to it.</summary>
    public string WordDisplay
    {
        get => _wordDisplay;
        set
        {
            _wordDisplay = value ?? "";
            LabelWord.Text = _wordDisplay;
            var width = LabelWord.Measure().Width + (2 * Padding);
            Node.Width = MathF.Ceiling(Math.Max(MinimumWidth, width));
        }
    }

    /// <summary>The colours a button may take; one is drawn for each.</summary>
    public IReadOnlyList<SKColor> Colors { get; init; } = [WidgetColors.Field];

    public SKColor ColorWrongItem { get; init; } = new(0xFF, 0xD6, 0xD0);

    /// <summary>Seconds that a wrong tap's colour stays.</summary>
    public float TimeColorRevert { get; init; } = 2;

    /// <summary>Space left and right of the word.</summary>
    public float Padding { get; init; } = 16;

    public float MinimumWidth { get; init; } = 56;

    /// <summary>Seconds a press must last to count as a hold.</summary>
    public float HoldSeconds { get; init; } = 0.6f;

    public Random Random { get; init; } = Random.Shared;

    /// <summary>Whether the piece holds a picture word, "&lt;word&gt;".</summary>
    public bool ContainsVisualDefinition { get; set; }

    /// <summary>The picture word, between the piece's first "&lt;" and its first "&gt;".</summary>
    public string WordWithVisualDefinition { get; set; } = "";

    /// <summary>The colour the button shows when it is not marked wrong.</summary>
    public SKColor NormalColor => _normal;

    public void Button_OnClick()
    {
        // A hold that named a picture word is not also a tap; on any other word a slow press is still a tap.
        if (_swallowClick)
        {
            _swallowClick = false;
            return;
        }

        FindSelection()?.WordItemButton_OnClick(Word, this);
    }

    public void Button_OnHold() => FindSelection()?.WordItemButton_OnHold(Word, this);

    /// <summary>Shows the wrong colour, and the button's own again after a while; a second wrong tap meanwhile changes nothing.</summary>
    public void WrongColorAnim()
    {
        if (_normal == ColorWrongItem)
            return;
        Paint(ColorWrongItem);
        Utilities.RunLater(() => Paint(Draw()), TimeColorRevert, this);
    }

    protected override void OnCreate() => Paint(Draw());

    protected override void OnEnable() => Button.OnClick += Button_OnClick;

    protected override void OnDisable()
    {
        Button.OnClick -= Button_OnClick;
        _pressedSince = -1;
    }

    protected override void Update()
    {
        if (!Button.IsPressed)
        {
            // A hold released outside the button gave no tap to swallow.
            _pressedSince = -1;
            _held = false;
            _swallowClick = false;
            return;
        }

        if (_pressedSince < 0)
        {
            _pressedSince = Time.Now;
            _held = false;
            _swallowClick = false;
        }
        else if (!_held && Time.Now - _pressedSince >= HoldSeconds)
        {
            _held = true;
            _swallowClick = ContainsVisualDefinition;
            Button_OnHold();
        }
    }

    private SKColor Draw() => Colors.Count == 0 ? WidgetColors.Field : Colors[Random.Next(Colors.Count)];

    private void Paint(SKColor color)
    {
        _normal = color;
        Button.Fill = color;
        Button.HoverFill = color == ColorWrongItem ? color : WidgetColors.Darken(color, 0.05f);
        Button.PressedFill = color == ColorWrongItem ? color : WidgetColors.Darken(color, 0.12f);
    }

    private WordSelection? FindSelection()
    {
        for (var at = Node.Parent; at is not null; at = at.Parent)
        {
            if (at.Get<WordSelection>() is { } selection)
                return selection;
        }

        Log.Error($"WordItem: '{Node.Path}' lies under no word selection.");
        return null;
    }
}
