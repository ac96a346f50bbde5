namespace Pumar.App;

/// <summary>The shared assets that the scenes hand to their components, named once.</summary>
public static class Assets
{
    /// <summary>The one request behind the shared dialog of every scene.</summary>
    public static NotificationBoxParameters Dialog => SharedAssets.Get<NotificationBoxParameters>("NotificationBoxParameters");

    public static StringVariable Username => SharedAssets.Get<StringVariable>("Username");

    public static StringVariable StudyLanguageCode => SharedAssets.Get<StringVariable>("StudyLanguageCode");

    public static BoolVariable IsOnboardingDone => SharedAssets.Get<BoolVariable>("IsOnboardingDone");

    public static BoolVariable IsAppVersionValid => SharedAssets.Get<BoolVariable>("IsAppVersionValid");

    public static FloatVariable TimerVideoConnectWait => SharedAssets.Get<FloatVariable>("TimerVideoConnectWait");

    public static FloatVariable TimerVideoSession => SharedAssets.Get<FloatVariable>("TimerVideoSession");

    public static FloatVariable VideoSessionCompletedThreshold => SharedAssets.Get<FloatVariable>("VideoSessionCompletedThreshold");

    public static IntVariable CallWaitingHideCancelButtonTime => SharedAssets.Get<IntVariable>("CallWaitingHideCancelButtonTime");

    public static BoolVariable ConfigSelfieShareEnabled => SharedAssets.Get<BoolVariable>("ConfigSelfieShareEnabled");
}
