namespace Pumar.Engine.UI;

/// <summary>
/// A field that shows the chosen item with a chevron and, when clicked (or on Enter, Space or Down while focused),
/// opens the list of items in front of everything, below the field or above it so that it stays on screen. The list
/// scrolls when long, follows Up, Down, Home, End and Enter, and closes on Escape (taking the press) or on a press
/// outside it.
/// </summary>
public sealed class PopupList : Selectable
{
    private List<string> _items = [];
    private string _value = "";
    private string _placeholder = "";
    private SKColor _fill = WidgetColors.Field;
    private SKColor _border = SKColors.Transparent;
    private SKColor _textColor = WidgetColors.Ink;
    private SKColor _placeholderColor = WidgetColors.InkSoft;
    private float _cornerRadius = 12;
    private Label? _label;
    private PopupMenu? _menu;

    public IReadOnlyList<string> Items
    {
        get => _items;
        set
        {
            _items = [.. value];
            _menu?.Close();
        }
    }

    /// <summary>The text of the chosen item. Setting it to another raises <see cref="OnChange"/>.</summary>
    public string Value
    {
        get => _value;
        set => Apply(value ?? "", notify: true);
    }

    /// <summary>The place of the chosen item in <see cref="Items"/>, or -1 when the value is none of them.</summary>
    public int SelectedIndex
    {
        get => _items.IndexOf(_value);
        set
        {
            if (value >= 0 && value < _items.Count)
                Value = _items[value];
        }
    }

    /// <summary>Raised with the new value when the user chooses another item or code sets <see cref="Value"/>.</summary>
    public event Action<string>? OnChange;

    /// <summary>Shown, softer, while no item is chosen.</summary>
    public string Placeholder { get => _placeholder; set { _placeholder = value ?? ""; UpdateLabel(); } }

    public bool IsOpen => _menu is not null;

    public SKColor Fill { get => _fill; set => Set(ref _fill, value); }

    public SKColor Border { get => _border; set => Set(ref _border, value); }

    public SKColor TextColor { get => _textColor; set { _textColor = value; UpdateLabel(); } }

    public SKColor PlaceholderColor { get => _placeholderColor; set { _placeholderColor = value; UpdateLabel(); } }

    public float CornerRadius { get => _cornerRadius; set => Set(ref _cornerRadius, value); }

    public float FontSize { get; set; } = 15;

    /// <summary>The height of each item in the open list.</summary>
    public float ItemHeight { get; set; } = 44;

    /// <summary>The tallest the open list grows before it scrolls.</summary>
    public float MaxListHeight { get; set; } = 6.5f * 44;

    public SKColor ListFill { get; set; } = WidgetColors.Surface;

    public SKColor ListBorder { get; set; } = WidgetColors.Border;

    public SKColor HighlightFill { get; set; } = WidgetColors.Highlight;

    /// <summary>The tick beside the chosen item.</summary>
    public SKColor CheckColor { get; set; } = WidgetColors.Accent;

    /// <summary>Draw order of the open list; it lies in front of every root node with a lower one.</summary>
    public int ListSortOrder { get; set; } = 20000;

    public void SetValueWithoutNotify(string value) => Apply(value ?? "", notify: false);

    public void Open()
    {
        if (IsOpen || !Interactable || !IsActiveAndEnabled || _items.Count == 0)
            return;
        _menu = PopupMenu.Open(this, returnFocus: IsFocused);
        Changed();
    }

    public void Close()
    {
        _menu?.Close();
    }

    internal void Choose(string item)
    {
        Value = item;
    }

    internal void Closed()
    {
        _menu = null;
        Changed();
    }

    protected override void Activate()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    protected override bool OnKeyDown(KeyEvent key)
    {
        if (key.Key != Key.Down)
            return false;
        Open();
        return true;
    }

    protected override void OnCreate()
    {
        _label = Node.Add(new Node("Value")).Add(new Label { VerticalAlignment = VerticalAlignment.Middle, Wrap = false, MaxLines = 1 });
        UpdateLabel();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_label is not null)
            _label.Node.At(16, 0, Math.Max(0, Node.Width - 16 - 44), Node.Height);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _menu?.Close();
    }

    protected override void Draw(DrawContext context)
    {
        var rect = Node.Bounds;
        var fill = State switch
        {
            WidgetState.Disabled => WidgetColors.Disabled,
            WidgetState.Pressed => WidgetColors.Darken(_fill, 0.08f),
            WidgetState.Hovered => WidgetColors.Darken(_fill, 0.04f),
            _ => _fill,
        };
        Shapes.Fill(context, rect, _cornerRadius, fill);
        var border = IsOpen ? FocusRingColor : _border;
        Shapes.Stroke(context, rect, _cornerRadius, border, IsOpen ? 1.5f : 1);
        var ink = State == WidgetState.Disabled ? WidgetColors.DisabledInk : _textColor;
        Shapes.Chevron(context, new Vector2(Node.Width - 24, Node.Height / 2), 12, ink, up: IsOpen);
        DrawFocusRing(context, rect, _cornerRadius);
    }

    private void Apply(string value, bool notify)
    {
        if (_value == value)
            return;
        _value = value;
        UpdateLabel();
        Redraw();
        if (notify)
            OnChange?.Invoke(value);
    }

    private void Changed()
    {
        Redraw();
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (_label is null)
            return;
        var empty = _value.Length == 0;
        _label.Markup = false;
        _label.Text = empty ? _placeholder : _value;
        _label.FontSize = FontSize;
        _label.Color = !Interactable ? WidgetColors.DisabledInk : empty ? _placeholderColor : _textColor;
    }
}
