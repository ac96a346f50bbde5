using Pumar.App;

namespace Pumar.Tests.App.Backend;

public class UserTests
{
    private sealed class Fixture : IDisposable
    {
        private readonly Pumar.Engine.Host.Scope _scope;

        public Fixture()
        {
            _scope = Test.Host.Enter();
        }

        public TestHost Test { get; } = new();

        public void Dispose()
        {
            _scope.Dispose();
            Test.Dispose();
        }
    }

    [Fact]
    public void A_user_name_marks_the_account_linked_for_good()
    {
        using var test = new Fixture();
        Assert.False(User.HasAccountLinked);
        User.Username = "";
        Assert.False(User.HasAccountLinked);

        User.Username = "ana";
        User.Username = "";

        Assert.True(User.HasAccountLinked);
        Assert.Equal("", User.Username);
        Assert.Equal("<unassigned>", User.Name);
    }

    [Fact]
    public async Task Roles_are_written_to_the_backend_only_when_the_list_changes_and_it_is_asked_for()
    {
        using var test = new BackendTest();
        await test.SignInAsync();

        test.Do(() =>
        {
            User.RoleAdd(User.Roles.Guides, cloudUpdate: true);
            User.RoleAdd(User.Roles.Guides, cloudUpdate: true);
            User.RoleRemove(User.Roles.Admins, cloudUpdate: true);
            User.RoleAdd(User.Roles.Students, cloudUpdate: false);
            User.RoleRemove(User.Roles.Default, cloudUpdate: true);
        });

        await test.Until(() => test.Backend.Sent("Client/UpdateUserData").Count() == 2);
        Assert.Equal(["""{"Data":{"Role":"[\u0022Default\u0022,\u0022Guides\u0022]"},"Permission":"Private"}""",
            """{"Data":{"Role":"[\u0022Guides\u0022,\u0022Students\u0022]"},"Permission":"Private"}"""],
            test.Backend.Sent("Client/UpdateUserData").Select(request => request.Body));
        Assert.Equal([User.Roles.Guides, User.Roles.Students], test.Read(() => User.RolesFromJson(User.RolesToJson(User.Role))));
    }

    [Fact]
    public void A_stored_role_list_without_default_replaces_the_initial_one()
    {
        using var test = new Fixture();
        Assert.True(User.IsRole(User.Roles.Default));
        User.Role = User.RolesFromJson("""["Guides","Trainers"]""");
        Assert.False(User.IsRole(User.Roles.Default));
        Assert.True(User.IsRole(User.Roles.Trainers));
    }

    [Fact]
    public async Task Before_the_login_a_role_change_is_kept_and_its_refusal_logged()
    {
        using var test = new BackendTest();
        test.Do(() => User.RoleAdd(User.Roles.Guides, cloudUpdate: true));
        await test.Until(() => test.Logged("PlayFabManager.SetUserData(): Error: Must be logged in to call this method"));
        Assert.True(test.Read(() => User.IsRole(User.Roles.Guides)));
        Assert.Empty(test.Backend.Requests);
    }

    [Theory]
    [InlineData(Languages.LanguageCodes.es, "Female")]
    [InlineData(Languages.LanguageCodes.en, "Male")]
    [InlineData(Languages.LanguageCodes.fr, "Female")]
    public void First_use_of_the_settings_stores_the_defaults_with_the_study_languages_voice(Languages.LanguageCodes study, string gender)
    {
        using var test = new Fixture();
        User.LanguageStudy = Languages.GetLanguageByCode(study)!;
        Assert.False(test.Test.Host.Settings.HasKey("Settings"));

        var settings = User.CurrentSettings;

        Assert.Equal(
            new UserSettings
            {
                IsReferenceLanguageEnabled = true,
                IsAutoTTSChatMessagesEnabled = true,
                ShowOnscreenNavigationControls = true,
                TTSGender = gender,
            },
            settings);
        Assert.Equal(settings, User.LoadUserSettings());
        Assert.Same(settings, User.CurrentSettings);
    }

    [Theory]
    [InlineData(null, "Female")]
    [InlineData("", "Female")]
    [InlineData("Male", "Male")]
    public void A_stored_record_without_a_voice_is_refilled_and_stored_back(string? stored, string expected)
    {
        using var test = new Fixture();
        PrefsSerializer.Save("Settings", new UserSettings { TTSGender = stored, ListenPlaybackSpeed = 0.75f });

        Assert.Equal(expected, User.CurrentSettings.TTSGender);
        Assert.Equal(new UserSettings { TTSGender = expected, ListenPlaybackSpeed = 0.75f }, User.LoadUserSettings());
    }

    [Fact]
    public void Later_changes_to_the_record_reach_the_store_only_when_put()
    {
        using var test = new Fixture();
        var settings = User.CurrentSettings;
        settings.TTSGender = "Male";
        Assert.Equal("Female", User.LoadUserSettings()!.TTSGender);

        User.PutUserSettings(settings);
        Assert.Equal("Male", User.LoadUserSettings()!.TTSGender);
    }

    [Fact]
    public void A_guide_language_added_twice_is_kept_once_with_a_warning()
    {
        using var test = new Fixture();
        User.GuideLanguagesAdd(Languages.LanguageCodes.fr);
        var list = User.GuideLanguagesAdd(Languages.LanguageCodes.fr);
        Assert.Equal([Languages.LanguageCodes.fr], list);
        Assert.True(test.Test.Log.Contains("Duplicate addition of guide language. Please check why."));
    }

    [Fact]
    public void Reset_puts_the_login_back_and_keeps_the_account()
    {
        using var test = new Fixture();
        User.Username = "ana";
        User.Email = "ana@example.org";
        User.Name = "Ana";
        User.XP = 40;
        User.Level = 3;
        User.LanguageStudy = Languages.GetLanguageByCode("fr")!;
        var before = User.CurrentSettings;

        User.Reset();

        Assert.Equal("Ana", User.LastUsername);
        Assert.Equal(test.Test.Platform.Device.UniqueIdentifier, User.Id);
        Assert.Equal(("<unassigned>", 0, 1), (User.Name, User.XP, User.Level));
        Assert.Empty(User.Role);
        Assert.Same(User.DEFAULT_LANGUAGE_STUDY, User.LanguageStudy);
        Assert.Equal(("ana", "ana@example.org", true), (User.Username, User.Email, User.HasAccountLinked));
        Assert.NotSame(before, User.CurrentSettings);
    }

    [Fact]
    public async Task Moving_up_a_level_tells_the_backend_and_logs_its_refusal()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        test.Backend.Answers["Client/ExecuteCloudScript"] = _ => FakeBackend.Error(1089, "NotAuthorized", "No such script");
        test.Do(() =>
        {
            Config.XPLevelUpInterval = 10;
            User.XP = 10;
            Assert.False(User.EvaluateLevelUp());
            User.XP = 11;
            Assert.True(User.EvaluateLevelUp());
        });

        await test.Until(() => test.Logged("User.EvaluateLevelUp(): Error returned from trying to set Player's Level stat!"));
        Assert.Equal(2, test.Read(() => User.Level));
        Assert.Equal("""{"FunctionName":"setPlayerStat","FunctionParameter":{"stat":"Level","value":2},"GeneratePlayStreamEvent":true}""",
            test.Backend.Last("Client/ExecuteCloudScript").Body);
    }
}
