namespace Pumar.App;

/// <summary>
/// The shared dialog's request: who asked last, which question it is, its texts and buttons, and whether the dialog
/// shows. One request serves every scene for the whole run.
/// </summary>
public class NotificationBoxParameters : SharedAsset
{
    public enum Buttons
    {
        OK = 0,
        OKCancel = 1,
    }

    /// <summary>The component that asked last; never cleared.</summary>
    public object? CalledBy { get; set; }

    /// <summary>Which question it is; an asker that sets none leaves the one before.</summary>
    public string Identifier { get; set; } = "";

    public string Title { get; set; } = "";

    public string Message { get; set; } = "";

    public Buttons ButtonsToShow { get; set; }

    public bool ShowCheckBox { get; set; }

    public int ShowGroupIndex { get; set; }

    public bool IsVisible { get; private set; }

    public bool DontShowState { get; private set; }

    public void SetDialogVisibleState(bool visible) => IsVisible = visible;

    public void SetDontShowState(bool dontShow) => DontShowState = dontShow;
}
