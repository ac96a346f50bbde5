namespace Pumar.App;

/// <summary>
/// Turns video on in the channel's settings when its screen starts, unless the session was asked for without video, and
/// on request.
/// </summary>
public sealed class SetAgoraConfigValue : Component
{
    public AgoraConfig? Config { get; set; }

    /// <summary>The request's choice of a session without the student's video, which holds over the default.</summary>
    public BoolVariable? SessionWithoutVideo { get; set; }

    public void SetVideoEnabled(bool value)
    {
        if (Config is null)
        {
            Log.Error($"[agora] SetAgoraConfigValue.SetVideoEnabled() tried to set a value but Config is NULL! [{Node.Name}]");
            return;
        }

        Config.VideoEnabled = value;
    }

    protected override void Start()
    {
        Log.Info("[agora] Setting agora config video enabled default to true on Start.");
        SetVideoEnabled(true);
        if (SessionWithoutVideo is { Value: true })
        {
            Log.Info("[agora] The session was asked for without video: video stays off.");
            SetVideoEnabled(false);
        }
    }
}
