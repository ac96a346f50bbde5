namespace Pumar.Engine.UI;

/// <summary>Toggles of which at most one is on: turning one on turns the others off.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether a click on the toggle that is on may leave none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? Active => _toggles.FirstOrDefault(toggle => toggle.IsOn);

    internal void Register(Toggle toggle)
    {
        if (_toggles.Contains(toggle))
            return;
        _toggles.Add(toggle);
        if (toggle.IsOn)
            TurnOffOthers(toggle, notify: false);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle on, bool notify)
    {
        foreach (var toggle in _toggles.ToArray())
            if (toggle != on)
                toggle.Apply(false, notify);
    }
}
