using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pumar.App;

/// <summary>The signed-in user, as every part of the app reads it. Only the settings record is kept across runs.</summary>
public static class User
{
    public const string DEFAULT_NAME = "<unassigned>";
    public const string DEFAULT_AVATAR = "M";

    public static readonly Languages.Language DEFAULT_LANGUAGE_REFERENCE = Languages.GetLanguageByCode(Languages.LanguageCodes.en)!;
    public static readonly Languages.Language DEFAULT_LANGUAGE_STUDY = Languages.GetLanguageByCode(Languages.LanguageCodes.es)!;

    private static readonly JsonSerializerOptions RoleJson = new() { Converters = { new JsonStringEnumConverter() } };

    public enum Roles
    {
        Default = 0,
        Admins = 1,
        Students = 2,
        Guides = 3,
        Trainers = 4,
    }

    public enum Avatars
    {
        M = 0,
        F = 1,
    }

    private static UserState S => Host.Current.Get<UserState>();

    /// <summary>True once a user name was set: the account can sign in by e-mail. It never turns false again.</summary>
    public static bool HasAccountLinked => S.HasAccountLinked;

    public static string? Id { get => S.Id; set => S.Id = value; }

    /// <summary>The login name; a name that is not empty marks the account linked.</summary>
    public static string? Username
    {
        get => S.Username;
        set
        {
            S.Username = value;
            if (!string.IsNullOrEmpty(value))
                S.HasAccountLinked = true;
        }
    }

    /// <summary>The display name; <see cref="DEFAULT_NAME"/> while none is known.</summary>
    public static string Name { get => S.Name; set => S.Name = value; }

    public static string Country { get => S.Country; set => S.Country = value; }

    public static string City { get => S.City; set => S.City = value; }

    public static string Avatar { get => S.Avatar; set => S.Avatar = value; }

    public static string? Email { get => S.Email; set => S.Email = value; }

    public static string? ProfilePic { get => S.ProfilePic; set => S.ProfilePic = value; }

    public static List<Roles> Role { get => S.Role; set => S.Role = value; }

    public static List<Languages.LanguageCodes> GuideLanguages { get => S.GuideLanguages; set => S.GuideLanguages = value; }

    public static Languages.Language LanguageReference { get => S.LanguageReference; set => S.LanguageReference = value; }

    public static Languages.Language LanguageStudy { get => S.LanguageStudy; set => S.LanguageStudy = value; }

    public static DateTime? LastLogin { get => S.LastLogin; set => S.LastLogin = value; }

    public static string? LastUsername { get => S.LastUsername; set => S.LastUsername = value; }

    public static int BirthYear { get => S.BirthYear; set => S.BirthYear = value; }

    public static int XP { get => S.XP; set => S.XP = value; }

    public static int Level { get => S.Level; set => S.Level = value; }

    public static bool IsPushNotificationAllowed { get => S.IsPushNotificationAllowed; set => S.IsPushNotificationAllowed = value; }

    public static float GemProgress { get => S.GemProgress; set => S.GemProgress = value; }

    public static int[]? StarsFastfood { get => S.StarsFastfood; set => S.StarsFastfood = value; }

    public static int[]? StarsDoctorsOffice { get => S.StarsDoctorsOffice; set => S.StarsDoctorsOffice = value; }

    public static int[]? StarsParentTeacher { get => S.StarsParentTeacher; set => S.StarsParentTeacher = value; }

    /// <summary>
    /// The local settings record. The first use in a run loads it (or makes the defaults, with the voice gender of
    /// the study language at that moment), fills a missing voice gender and stores it back at once.
    /// </summary>
    public static UserSettings CurrentSettings
    {
        get
        {
            var state = S;
            if (state.CurrentSettings is { } current)
                return current;
            var settings = LoadUserSettings() ?? new UserSettings
            {
                IsReferenceLanguageEnabled = true,
                IsAutoTTSChatMessagesEnabled = true,
                ShowConversationDialogOnStart = false,
                ShowOnscreenNavigationControls = true,
                ListenPlaybackSpeed = 0,
            };
            if (string.IsNullOrEmpty(settings.TTSGender))
                settings.TTSGender = TTS.GetDefaultGenderForLocale();
            PutUserSettings(settings);
            return settings;
        }
    }

    public static bool IsRole(Roles role) => S.Role.Contains(role);

    /// <summary>Adds a role the list does not hold yet, and then, when asked, writes the whole list to the backend.</summary>
    public static List<Roles> RoleAdd(Roles role, bool cloudUpdate)
    {
        if (S.Role.Contains(role))
            return S.Role;
        S.Role.Add(role);
        if (cloudUpdate)
            SendRoles();
        return S.Role;
    }

    public static List<Roles> RoleRemove(Roles role, bool cloudUpdate)
    {
        if (!S.Role.Remove(role))
            return S.Role;
        if (cloudUpdate)
            SendRoles();
        return S.Role;
    }

    public static List<Roles> RoleNew(Roles role) => S.Role = [role];

    /// <summary>The role list as the backend keeps it: a JSON array of role names.</summary>
    public static string RolesToJson(IEnumerable<Roles> roles) => JsonSerializer.Serialize(roles, RoleJson);

    /// <exception cref="JsonException">The text is no list of role names.</exception>
    public static List<Roles> RolesFromJson(string json) => JsonSerializer.Deserialize<List<Roles>>(json, RoleJson) ?? [];

    public static List<Languages.LanguageCodes> GuideLanguagesAdd(Languages.LanguageCodes code)
    {
        if (S.GuideLanguages.Contains(code))
            Log.Warning("Duplicate addition of guide language. Please check why.");
        else
            S.GuideLanguages.Add(code);
        return S.GuideLanguages;
    }

    public static UserSettings? LoadUserSettings() => PrefsSerializer.Load<UserSettings>(PrefsKeys.Settings);

    /// <summary>Makes the record current and stores it.</summary>
    public static void PutUserSettings(UserSettings settings)
    {
        S.CurrentSettings = settings;
        PrefsSerializer.Save(PrefsKeys.Settings, settings);
    }

    /// <summary>Puts the per-login members back to their start; the account's names, e-mail and place stay.</summary>
    public static void Reset()
    {
        var state = S;
        state.LastUsername = state.Name;
        state.Id = Host.Current.Platform.Device.UniqueIdentifier;
        state.Name = DEFAULT_NAME;
        state.Avatar = DEFAULT_AVATAR;
        state.ProfilePic = null;
        state.Role.Clear();
        state.LanguageReference = DEFAULT_LANGUAGE_REFERENCE;
        state.LanguageStudy = DEFAULT_LANGUAGE_STUDY;
        state.LastLogin = null;
        state.XP = 0;
        state.Level = 1;
        state.IsPushNotificationAllowed = false;
        state.CurrentSettings = null;
        state.GemProgress = 0;
    }

    /// <summary>Moves up a level when the experience is past the current level's share, and tells the backend.</summary>
    public static bool EvaluateLevelUp()
    {
        if (S.XP <= S.Level * Config.XPLevelUpInterval)
            return false;
        S.Level++;
        PlayFabManager.SetPlayerStat(StatsKeys.Level, S.Level,
            onError: _ => Log.Error("User.EvaluateLevelUp(): Error returned from trying to set Player's Level stat!"));
        return true;
    }

    private static void SendRoles() => PlayFabManager.SetUserData(UserDataKeys.Role, RolesToJson(S.Role));
}

/// <summary>Per-app state behind <see cref="User"/>.</summary>
public sealed class UserState
{
    public bool HasAccountLinked { get; set; }

    public string? Id { get; set; }

    public string? Username { get; set; }

    public string Name { get; set; } = User.DEFAULT_NAME;

    public string Country { get; set; } = "";

    public string City { get; set; } = "";

    public string Avatar { get; set; } = User.DEFAULT_AVATAR;

    public string? Email { get; set; }

    public string? ProfilePic { get; set; }

    public List<User.Roles> Role { get; set; } = [User.Roles.Default];

    public List<Languages.LanguageCodes> GuideLanguages { get; set; } = [];

    public Languages.Language LanguageReference { get; set; } = User.DEFAULT_LANGUAGE_REFERENCE;

    public Languages.Language LanguageStudy { get; set; } = User.DEFAULT_LANGUAGE_STUDY;

    public DateTime? LastLogin { get; set; }

    public string? LastUsername { get; set; }

    public int BirthYear { get; set; }

    public int XP { get; set; }

    public int Level { get; set; } = 1;

    public bool IsPushNotificationAllowed { get; set; }

    public UserSettings? CurrentSettings { get; set; }

    public float GemProgress { get; set; }

    public int[]? StarsFastfood { get; set; }

    public int[]? StarsDoctorsOffice { get; set; }

    public int[]? StarsParentTeacher { get; set; }
}
