namespace Pumar.Engine.UI;

/// <summary>
/// Text in its node's box: plain, or with inline markup, or the text of a localisation key that follows the current
/// language. The shaped layout is kept until the text, the width or the look changes, so drawing costs little.
/// </summary>
public sealed class Label : Component
{
    public static readonly SKColor DefaultColor = new(0x22, 0x27, 0x2E);

    private string _text = "";
    private string? _key;
    private object?[] _arguments = [];
    private bool _markup = true;
    private float _fontSize = 16;
    private FontWeight _weight = FontWeight.Regular;
    private bool _italic;
    private SKColor _color = DefaultColor;
    private TextAlignment _alignment;
    private VerticalAlignment _verticalAlignment;
    private bool _wrap = true;
    private int _maxLines;
    private float _lineHeight = 1.35f;
    private bool _autoHeight;
    private string? _referenceFont;
    private bool _keepsFont;
    private TextLayout? _layout;
    private TextLayout? _measured;
    private bool _stale = true;
    private Host? _subscribed;
    private readonly List<Func<string, string>> _modifiers = [];

    public Label()
    {
    }

    public Label(string text) => _text = text ?? "";

    /// <summary>The text shown, before markup is read. Setting it lets go of any <see cref="Key"/>.</summary>
    public string Text
    {
        get => _key is null ? _text : Localized();
        set
        {
            value ??= "";
            if (_key is null && _text == value)
                return;
            _key = null;
            _text = value;
            Changed();
        }
    }

    /// <summary>A localisation key: the label shows its text in the current language and follows each change of language.</summary>
    public string? Key
    {
        get => _key;
        set => SetKey(value);
    }

    /// <summary>Shows a key's text with <c>{0}</c>, <c>{1}</c>... filled in, in the current language.</summary>
    public void SetKey(string? key, params object?[] arguments)
    {
        _key = string.IsNullOrEmpty(key) ? null : key;
        _arguments = arguments ?? [];
        if (_key is null)
            _text = "";
        Changed();
    }

    /// <summary>Whether inline markup such as <c>[b]…[/b]</c> is read; off, the text is shown as it is.</summary>
    public bool Markup { get => _markup; set => Set(ref _markup, value); }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, float.IsFinite(value) && value > 0 ? value : 16); }

    public FontWeight Weight { get => _weight; set => Set(ref _weight, Enum.IsDefined(value) ? value : FontWeight.Regular); }

    public bool Italic { get => _italic; set => Set(ref _italic, value); }

    /// <summary>The colour of text that markup does not colour. Changing it costs no layout.</summary>
    public SKColor Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            Redraw();
        }
    }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public VerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set
        {
            if (_verticalAlignment == value)
                return;
            _verticalAlignment = value;
            Redraw();
        }
    }

    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>
    /// The most lines shown; text beyond them ends in an ellipsis, and on a label of one line is first drawn smaller
    /// (<see cref="MinShrink"/>). 0 shows every line.
    /// </summary>
    public int MaxLines { get => _maxLines; set => Set(ref _maxLines, Math.Max(0, value)); }

    /// <summary>The share of its size that a one-line text cut short may shrink to so as to fit whole.</summary>
    public const float MinShrink = 0.8f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineHeight { get => _lineHeight; set => Set(ref _lineHeight, float.IsFinite(value) && value > 0 ? value : 1.35f); }

    /// <summary>Whether the node's height follows the text's.</summary>
    public bool AutoHeight
    {
        get => _autoHeight;
        set
        {
            _autoHeight = value;
            FitHeight();
        }
    }

    /// <summary>The name of the font the label is drawn in, which the app may replace for every label that names it.</summary>
    public string? ReferenceFont { get => _referenceFont; set => Set(ref _referenceFont, value); }

    /// <summary>
    /// Whether the label keeps the font it names when the app replaces that reference font for the language it is
    /// read in: for a text in another language than the interface's, such as a line being learnt.
    /// </summary>
    public bool KeepsFont { get => _keepsFont; set => Set(ref _keepsFont, value); }

    /// <summary>Passes the text through a modifier, after any added before it, each time it is laid out.</summary>
    public void AddModifier(Func<string, string> modifier)
    {
        _modifiers.Add(modifier);
        Changed();
    }

    public void RemoveModifier(Func<string, string> modifier)
    {
        if (_modifiers.Remove(modifier))
            Changed();
    }

    /// <summary>The link of the character under a point of the node, or null where the text there is no link.</summary>
    public string? LinkAt(Vector2 local)
    {
        var layout = Layout;
        if (layout.Text.Length == 0)
            return null;
        var point = local with { Y = local.Y - layout.Top(Node.Height, _verticalAlignment) };
        var caret = layout.HitTest(point);
        // The caret nearest the point stands before or after the character under it.
        foreach (var index in new[] { caret, caret - 1 })
        {
            if (index < 0 || index >= layout.Text.Length || layout.LineAt(index) != layout.LineAt(caret))
                continue;
            var (left, right) = (layout.XOf(index), layout.XOf(index + 1));
            if (point.X >= Math.Min(left, right) && point.X <= Math.Max(left, right))
                return layout.Runs.FirstOrDefault(run => run.Start <= index && index < run.Start + run.Length)?.Style.Link;
        }

        return null;
    }

    /// <summary>The layout for the node's current width.</summary>
    public TextLayout Layout => LayoutFor(Node?.Width ?? 0);

    /// <summary>The size the text takes when laid out in a width; no width means one line per paragraph.</summary>
    public SKSize Measure(float width = float.PositiveInfinity)
    {
        var layout = LayoutFor(width);
        return new SKSize(layout.Width, layout.Height);
    }

    protected override void OnEnable()
    {
        _subscribed = Host;
        LocalizationState.Of(_subscribed).LanguageChanged += OnLookChanged;
        _subscribed.Get<ReferenceFontState>().Changed += OnLookChanged;
        OnLookChanged();
    }

    protected override void OnDisable()
    {
        if (_subscribed is null)
            return;
        LocalizationState.Of(_subscribed).LanguageChanged -= OnLookChanged;
        _subscribed.Get<ReferenceFontState>().Changed -= OnLookChanged;
        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        _layout?.Dispose();
        _measured?.Dispose();
        _layout = _measured = null;
    }

    protected override void LateUpdate() => FitHeight();

    protected override void Draw(DrawContext context)
    {
        var layout = Layout;
        layout.Draw(context.Canvas, 0, layout.Top(Node.Height, _verticalAlignment), _color, context.Opacity);
    }

    private TextLayout LayoutFor(float width)
    {
        width = float.IsFinite(width) && width > 0 ? width : float.PositiveInfinity;
        if (_stale)
        {
            _layout?.Dispose();
            _measured?.Dispose();
            _layout = _measured = null;
            _stale = false;
        }

        // One slot for the node's own width, which drawing uses, and one for whatever width a parent measures at.
        var own = width == (Node is { Width: > 0 } node ? node.Width : float.PositiveInfinity);
        ref var slot = ref own ? ref _layout : ref _measured;
        if (slot is not null && slot.MaxWidth == width)
            return slot;
        slot?.Dispose();
        slot = Fitted(_modifiers.Aggregate(Text, (text, modify) => modify(text)), Format(), width);
        return slot;
    }

    /// <summary>
    /// The text at its size, or, when a label of one line would cut it short, at the largest size down to
    /// <see cref="MinShrink"/> of it at which it is whole: a translation a little longer than the button, chip or title
    /// that it was made for still reads whole. A text too long even then keeps its size and ends in the ellipsis. Longer
    /// texts of several lines are left to their ellipsis, as shrinking them costs several layouts each time.
    /// </summary>
    private TextLayout Fitted(string text, TextFormat format, float width)
    {
        var layout = TextLayout.Create(text, format, width, _markup);
        // Sizes go down in half units; the smallest is tried first, so that a text too long at any size costs one
        // layout more, and the largest that fits is then found by halving.
        var steps = (int)MathF.Floor(format.Size * (1 - MinShrink) / 0.5f);
        if (!layout.IsTruncated || steps == 0 || _maxLines != 1)
            return layout;
        TextLayout At(int step) => TextLayout.Create(text, format with { Size = format.Size - (step * 0.5f) }, width, _markup);
        var fits = At(steps);
        if (fits.IsTruncated)
        {
            fits.Dispose();
            return layout;
        }

        layout.Dispose();
        int cut = 0, whole = steps;
        while (whole - cut > 1)
        {
            var middle = (cut + whole) / 2;
            var tried = At(middle);
            if (tried.IsTruncated)
            {
                tried.Dispose();
                cut = middle;
            }
            else
            {
                fits.Dispose();
                fits = tried;
                whole = middle;
            }
        }

        return fits;
    }

    private TextFormat Format()
    {
        var host = Node?.Host ?? Host.CurrentOrNull;
        return new TextFormat
        {
            Font = (_keepsFont ? null : host?.Get<ReferenceFontState>().Resolve(_referenceFont)) ?? _referenceFont ?? Fonts.Inter,
            Size = _fontSize,
            Weight = _weight,
            Italic = _italic,
            LineHeight = _lineHeight,
            Alignment = _alignment,
            Wrap = _wrap,
            MaxLines = _maxLines,
            Language = host is null ? null : LocalizationState.Of(host).Code,
        };
    }

    private string Localized()
    {
        var host = Node?.Host ?? Host.CurrentOrNull;
        if (host is null || _key is null)
            return _key ?? "";
        var state = LocalizationState.Of(host);
        return _arguments.Length == 0 ? state.Get(_key, warnIfMissing: true) : state.Format(_key, _arguments);
    }

    private void OnLookChanged() => Changed();

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _stale = true;
        Redraw();
        FitHeight();
    }

    private void Redraw()
    {
        if (Node is not null)
            Invalidate();
    }

    private void FitHeight()
    {
        if (!_autoHeight || Node is null)
            return;
        var height = Layout.Height;
        if (MathF.Abs(Node.Height - height) > 0.01f)
            Node.Height = height;
    }
}
