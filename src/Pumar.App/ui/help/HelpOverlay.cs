using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>One help page: how far through the sequence it is, Next (Close on the last), and a do-not-show-again box.</summary>
public sealed class HelpOverlay : Component
{
    public Label? LabelProgress { get; init; }

    public required Label LabelNext { get; init; }

    public Checkbox CheckBox { get; init; } = new();

    public event Action? OnNextClick;

    public event Action? OnCloseClick;

    public void SetProgress(int current, int total)
    {
        LabelProgress?.Text = Localization.Format("1of1", current, total);
        LabelNext.Text = Localization.Get(current == total ? "buttonClose" : "buttonNext");
    }

    public void ButtonNext_OnClick()
    {
        if (CheckBox.Toggle is { IsOn: true } && FlagOf(CheckBox.SavePrefKey) is { } flag)
        {
            Host.Settings.SetInt(flag, 1);
            Log.Info("Saved to Prefs");
        }

        OnNextClick?.Invoke();
    }

    public void ButtonClose_OnClick() => OnCloseClick?.Invoke();

    /// <summary>The local flag that the box of a page sets; none for a page without one.</summary>
    public static string? FlagOf(Checkbox.PrefKeyState key) => key switch
    {
        Checkbox.PrefKeyState.Script => PrefsKeys.HelpOverlayScripted,
        Checkbox.PrefKeyState.NonScript => PrefsKeys.HelpOverlayNonScripted,
        Checkbox.PrefKeyState.Draw => PrefsKeys.HelpOverlayDraw,
        Checkbox.PrefKeyState.Blank => PrefsKeys.HelpOverlayBlank,
        _ => null,
    };

    public sealed class Checkbox
    {
        public enum PrefKeyState
        {
            None = 0,
            Script = 1,
            NonScript = 2,
            Draw = 3,
            Blank = 4,
        }

        public PrefKeyState SavePrefKey { get; init; }

        public Toggle? Toggle { get; init; }
    }
}
