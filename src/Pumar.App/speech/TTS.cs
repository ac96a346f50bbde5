namespace Pumar.App;

/// <summary>Speech synthesis of one text.</summary>
public sealed partial class TTS
{
    /// <summary>The voice genders; a user's choice is kept by name.</summary>
    public enum Genders
    {
        Female = 0,
        Male = 1,
    }

    /// <summary>The voice gender for a user who has not chosen one: male for American English, else female.</summary>
    public static string GetDefaultGenderForLocale() =>
        (User.LanguageStudy.Locale == Languages.LocaleCodes.en_US ? Genders.Male : Genders.Female).ToString();
}
