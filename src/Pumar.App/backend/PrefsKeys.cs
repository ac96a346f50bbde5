/*
 * Holds the text keys under which the app stores and looks up values in three separate places: the
 * local settings store, the backend's player statistics and the backend's user data. The strings
 * are the contract with data already saved, so changing one makes the old value unreachable, while
 * renaming a constant does no harm. User loads and saves its settings record under a local key,
 * and PlayFabPlayerOnboard picks statistics and user data out of the login answer by the other two
 * sets.
 */
namespace Pumar.App;

/// <summary>Keys of the local settings store.</summary>
public static class PrefsKeys
{
    public const string Settings = "Settings";
    public const string LanguageIsSystemDetected = "Language.IsSystemDetected";
    public const string StudyLanguageCode = "StudyLanguageCode";
    public const string TutorialVideoDontShowPrompt = "TutorialVideoDontShowPrompt";
    public const string HelpOverlayScripted = "HelpOverlayScripted";
    public const string HelpOverlayNonScripted = "HelpOverlayNonScripted";
    public const string HelpOverlayDraw = "HelpOverlayDraw";
    public const string HelpOverlayBlank = "HelpOverlayBlank";
    public const string HelpOverlayIntro = "HelpOverlayIntro";
    public const string GameSceneHelpTooltipShown = "GameSceneHelpTooltipShown";
    public const string GameSceneHelpMicTooltipShown = "GameSceneHelpMicTooltipShown";
    /// <summary>
    /// The stored text differs from the constant's name; a search of saved data must look for
    /// ScenarioProgressSaveData.
    /// </summary>
    public const string SaveProgress = "ScenarioProgressSaveData";
    public const string SMSLastSendTime = "SMSLastSendTime";
    public const string VideoSessionLog = "VideoSessionLog";

    // Keys of earlier versions of the app, kept so that their values are recognised.
    public const string AccountLinked = "AccountLinked";
    public const string SignInUsername = "SignInUsername";
    public const string InviteCode = "InviteCode";
    public const string ScreenmanagerResolutionWidth = "Screenmanager.ResolutionWidth";
    public const string ScreenmanagerResolutionHeight = "Screenmanager.ResolutionHeight";
    public const string ScreenmanagerIsFullscreenMode = "Screenmanager.IsFullscreenMode";
    public const string QuitCounter = "QuitCounter";
    public const string TutorialShown = "TutorialShown";
    public const string TutorialOverlayDontShowPrompt = "TutorialOverlayDontShowPrompt";
    public const string TutorialVideoChatShown = "TutorialVideoChatShown";
    public const string TutorialVideoChatPronounce = "TutorialVideoChatPronounce";
    public const string TutorialVideoChatRepeat = "TutorialVideoChatRepeat";
    public const string TutorialVideoChatNext = "TutorialVideoChatNext";
    public const string GuideIntroductionTooltip = "GuideIntroductionTooltip";
}

/// <summary>Names of the backend's player statistics.</summary>
public static class StatsKeys
{
    /// <summary>
    /// PlayFabPlayerOnboard copies this statistic into User.XP at start-up; when the answer lacks
    /// it, User.XP keeps the value it had.
    /// </summary>
    public const string XP = "XP";
    /// <summary>
    /// Read at start-up like XP, and written back by User.EvaluateLevelUp after it has raised the
    /// level by one.
    /// </summary>
    public const string Level = "Level";
    public const string BattleWins = "battle_wins";
    public const string BattleLosses = "battle_losses";
    public const string BattleDraws = "battle_draws";
}

/// <summary>Keys of the backend's user data.</summary>
public static class UserDataKeys
{
    /// <summary>Private: a JSON array of <see cref="User.Roles"/> names.</summary>
    public const string Role = "Role";

    /// <summary>A flag as text, read with <see cref="BoolParser"/>.</summary>
    public const string AllowPushNotification = "AllowPushNotification";

    /// <summary>Public: a JSON array of texts.</summary>
    public const string WordList = "WordList";

    /// <summary>
    /// The WordTap keys are not in PlayFabPlayerOnboard's default UserData list, so the start-up
    /// read does not ask for them unless that list is set otherwise.
    /// </summary>
    public const string WordTapGemProgress = "WordTap_GemProgress";
    public const string WordTapFastfood = "WordTap_Fastfood";
    public const string WordTapDoctorsOffice = "WordTap_DoctorsOffice";
    public const string WordTapParentTeacher = "WordTap_ParentTeacher";
}
