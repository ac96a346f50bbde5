using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// One row of the unit list: a subtopic's name and a button per difficulty, each with the unit's progress bar and a
/// star for a live session. A difficulty stays off until a unit of it is put into the row.
/// </summary>
public sealed class UnitItem1 : Component
{
    public Label? TopicDisplay { get; init; }

    public Button? ButtonEasy { get; init; }

    public Button? ButtonMedium { get; init; }

    public Button? ButtonHard { get; init; }

    public ProgressBar? SliderEasy { get; init; }

    public ProgressBar? SliderMedium { get; init; }

    public ProgressBar? SliderHard { get; init; }

    public Node? StarEasy { get; init; }

    public Node? StarMedium { get; init; }

    public Node? StarHard { get; init; }

    /// <summary>The unit number that each button opens.</summary>
    public int UnitEasy { get; private set; }

    public int UnitMedium { get; private set; }

    public int UnitHard { get; private set; }

    /// <summary>The unit list the row belongs to, found among its parents when it starts.</summary>
    public UnitSelectWindow? LevelSelectWindow { get; private set; }

    protected override void OnEnable() => DisableButtons();

    protected override void Start() => LevelSelectWindow = FindWindow();

    /// <summary>Turns every difficulty off: its button disabled, its bar and star hidden.</summary>
    public void DisableButtons()
    {
        Disable(ButtonEasy, SliderEasy, StarEasy);
        Disable(ButtonMedium, SliderMedium, StarMedium);
        Disable(ButtonHard, SliderHard, StarHard);
    }

    /// <summary>Names the row and puts one unit into it at its difficulty; a difficulty other than the three changes nothing else.</summary>
    public void SetDisplay(int unit, string text, string? difficulty, float progress, bool videoChatDone)
    {
        TopicDisplay?.Text = text;
        switch (difficulty?.ToLowerInvariant())
        {
            case "easy":
                UnitEasy = unit;
                Enable(ButtonEasy, SliderEasy, StarEasy, progress, videoChatDone);
                break;
            case "medium":
                UnitMedium = unit;
                Enable(ButtonMedium, SliderMedium, StarMedium, progress, videoChatDone);
                break;
            case "hard":
                UnitHard = unit;
                Enable(ButtonHard, SliderHard, StarHard, progress, videoChatDone);
                break;
        }
    }

    public void ButtonEasy_OnClick() => Open(UnitEasy);

    public void ButtonMedium_OnClick() => Open(UnitMedium);

    public void ButtonHard_OnClick() => Open(UnitHard);

    private void Open(int unit)
    {
        // A button pressed in the row's first frame comes before the row has started.
        LevelSelectWindow ??= FindWindow();
        if (LevelSelectWindow is null)
        {
            Log.Error($"UnitItem1: '{Node.Path}' lies in no unit list; unit {unit} cannot be opened.");
            return;
        }

        LevelSelectWindow.UnitItem_OnClick(unit);
    }

    private UnitSelectWindow? FindWindow()
    {
        for (var at = Node.Parent; at is not null; at = at.Parent)
            if (at.Get<UnitSelectWindow>() is { } window)
                return window;
        return null;
    }

    private static void Disable(Button? button, ProgressBar? bar, Node? star)
    {
        if (button is null)
            return;
        button.Interactable = false;
        bar?.Node.SetActive(false);
        star?.SetActive(false);
    }

    private static void Enable(Button? button, ProgressBar? bar, Node? star, float progress, bool videoChatDone)
    {
        if (button is null)
            return;
        button.Interactable = true;
        if (bar is not null)
        {
            bar.Node.SetActive(true);
            bar.Value = progress;
        }

        star?.SetActive(videoChatDone);
    }
}
