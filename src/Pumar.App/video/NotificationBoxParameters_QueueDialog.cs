namespace Pumar.App;

/// <summary>The shared dialog's request with the waiting student's details, for a guide's dialog about a queue item.</summary>
public sealed class NotificationBoxParameters_QueueDialog : NotificationBoxParameters
{
    public string Student { get; set; } = "";

    public string Language { get; set; } = "";

    public string Scenario { get; set; } = "";

    public string Locale { get; set; } = "";
}
