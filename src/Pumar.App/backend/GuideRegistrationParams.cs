namespace Pumar.App;

/// <summary>What registering a guide takes.</summary>
public sealed record GuideRegistrationParams(string Email, string Password, string DisplayName, List<string> LanguageTags, bool IsNotificationsAllowed);
