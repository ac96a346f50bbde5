using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Shows a shared text on the label of its object: at start, and each frame that the two differ when asked to.</summary>
public sealed class LabelDisplayStringSO : Component
{
    private Label? _labelDisplay;

    public StringVariable? _textSO { get; init; }

    public bool _onUpdate { get; init; }

    protected override void Start()
    {
        _labelDisplay = Node.Get<Label>();
        if (_labelDisplay is not null && _textSO is not null)
            _labelDisplay.Text = _textSO.Value ?? "";
    }

    protected override void Update()
    {
        if (_onUpdate && _labelDisplay is not null && _textSO is not null && _labelDisplay.Text != (_textSO.Value ?? ""))
            _labelDisplay.Text = _textSO.Value ?? "";
    }
}

/// <summary>Shows a shared share (0..1) as a whole percentage, writing the label only when the percentage changes.</summary>
public sealed class FloatVariableToUILabel : Component
{
    private int _previousValue;

    public FloatVariable? _floatVariable { get; init; }

    public Label? _label { get; init; }

    protected override void Update()
    {
        if (_floatVariable is null || _label is null)
            return;
        var percent = (int)Math.Round(_floatVariable.Value * 100, MidpointRounding.ToEven);
        if (percent == _previousValue)
            return;
        _label.Text = $"{percent}%";
        _previousValue = percent;
    }
}

/// <summary>
/// Shows a shared share on a slider, or on a progress bar, which shows a share alike; hides it at either end when
/// asked to.
/// </summary>
public sealed class FloatVariableToUISlider : Component
{
    private float _previousValue;

    public FloatVariable? _floatVariable { get; init; }

    /// <summary>A <see cref="Slider"/> or a <see cref="ProgressBar"/>.</summary>
    public Widget? _slider { get; init; }

    public bool _hideSliderAtExtents { get; init; } = true;

    protected override void Update()
    {
        if (_floatVariable is null || _slider is null)
            return;
        var value = _floatVariable.Value;
        var slider = _slider.Node;
        if (_hideSliderAtExtents && (value <= 0 || value >= 0.99f))
        {
            if (slider.ActiveSelf)
                slider.SetActive(false);
            return;
        }

        if (!slider.ActiveSelf)
            slider.SetActive(true);
        if (value == _previousValue)
            return;
        if (_slider is Slider moved)
            moved.Value = value;
        else if (_slider is ProgressBar bar)
            bar.Value = value;
        _previousValue = value;
    }
}

/// <summary>Sets a slider's value from a binding.</summary>
public sealed class SetSliderValue : Component
{
    public Slider? slider { get; init; }

    public void SetValue(float value)
    {
        if (slider is not null)
            slider.Value = value;
    }
}

/// <summary>Holds one text set where the scene is built.</summary>
public sealed class StringProperty : Component
{
    public string String { get; set; } = "";
}
