/*
 * Checks the version gate: AppVersionValidator compares the device's app version with the accepted
 * list in Config, then either sets a BoolVariable or fills a NotificationBoxParameters and raises
 * its show event. The nested Check wires these together with a QuitApplication on the same node,
 * and lets the check run while the scene loads unless told otherwise. Tests then play the dialog's
 * part by calling the OK and Cancel handlers themselves, and read opened addresses and the quit
 * state from the test platform.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class AppVersionValidatorTests
{
    private sealed class Check : IDisposable
    {
        public Check(string appVersion, string? accepted, bool onStart = true)
        {
            Validator = new AppVersionValidator
            {
                IsAppVersionValid = Valid,
                NotificationBoxParams = Request,
                StoreAddress = "store://app/{0}",
                VersionCheckOnStart = onStart,
            };
            // Subscribed before the scene loads, because the check on start may already ask during
            // Load.
            Validator.NotificationBoxShow += () => Shown++;
            Test = new TestHost([new SceneDefinition("Scenes/Loading.scene", scene =>
            {
                var root = scene.Add("Validator");
                root.Add(Validator);
                root.Add(new QuitApplication());
            })]);
            // Device and accepted versions must be in place before Load, since a check on start
            // reads both then. Config is written inside the host's scope, as it is app state
            // reached through a static class.
            Test.Platform.Device = Test.Platform.Device with { AppVersion = appVersion, BundleIdentifier = "live.pumar.app" };
            using (Test.Host.Enter())
                Config.CurrentVersionsJson = accepted;
            Test.Load();
        }

        public TestHost Test { get; }

        public AppVersionValidator Validator { get; }

        public BoolVariable Valid { get; } = new();

        public NotificationBoxParameters Request { get; } = new();

        public int Shown { get; private set; }

        public void Do(Action action) => Test.Do(action);

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData("1.2.3", """["1.2.3"]""", true)]
    [InlineData("1.2.3", """["0.9.0", " 1.2.3 "]""", true)]
    [InlineData(" 1.2.3-Beta", """["1.2.3-BETA"]""", true)]
    [InlineData("1.2.3", """["1.2.3.0"]""", false)]
    [InlineData("1.2.3", """["1.2"]""", false)]
    [InlineData("1.2.3", """not json""", false)]
    public void Only_an_accepted_version_opens_the_gate_and_any_other_asks(string app, string accepted, bool valid)
    {
        using var check = new Check(app, accepted);

        Assert.Equal(valid, check.Valid.Value);
        Assert.Equal(valid ? 0 : 1, check.Shown);
    }

    [Fact]
    public void A_mismatch_asks_to_update_and_ok_opens_the_store_then_ends_the_app_a_second_later()
    {
        using var check = new Check("1.0.0", """["2.0.0"]""");
        var request = check.Request;
        Assert.Same(check.Validator, request.CalledBy);
        Assert.Equal(AppVersionValidator.BOX_APP_VERSION_VALIDATOR, request.Identifier);
        Assert.Equal("AppVersionCheck.Title", request.Title);
        Assert.Equal("AppVersionCheck.Message", request.Message);
        Assert.Equal(NotificationBoxParameters.Buttons.OKCancel, request.ButtonsToShow);

        // CalledBy still names the validator here, so it is the foreign identifier alone that
        // makes OK do nothing.
        request.Identifier = "quit_video_session";
        check.Do(check.Validator.NotificationBox_OKClicked);
        Assert.Empty(check.Test.Platform.OpenedUrls);

        request.Identifier = AppVersionValidator.BOX_APP_VERSION_VALIDATOR;
        check.Do(check.Validator.NotificationBox_OKClicked);
        // The {0} in StoreAddress has been replaced by the bundle identifier.
        Assert.Equal(["store://app/live.pumar.app"], check.Test.Platform.OpenedUrls);
        // At 0.9 seconds the app still runs; 0.2 more makes 1.1 and passes the one-second delay.
        check.Test.Step(0.9);
        Assert.False(check.Test.Platform.HasQuit);
        check.Test.Step(0.2);
        Assert.True(check.Test.Platform.HasQuit);
        Assert.False(check.Valid.Value);
    }

    [Fact]
    public void Cancel_ends_the_app_at_once_but_only_for_its_own_question()
    {
        using var check = new Check("1.0.0", """["2.0.0"]""");

        // Only the caller changes and the identifier stays the validator's own, so CalledBy is
        // what Cancel goes by.
        check.Request.CalledBy = "another asker";
        check.Do(check.Validator.NotificationBox_CancelClicked);
        Assert.False(check.Test.Platform.HasQuit);

        check.Request.CalledBy = check.Validator;
        check.Do(check.Validator.NotificationBox_CancelClicked);
        Assert.True(check.Test.Platform.HasQuit);
    }

    [Fact]
    public void A_visible_dialog_or_versions_not_loaded_yet_leave_the_gate_shut_without_asking()
    {
        // With the check on start off, each call below is the only one that could ask.
        using var check = new Check("1.0.0", null, onStart: false);
        check.Do(check.Validator.CheckAppVersion);
        Assert.True(check.Test.Log.Contains("the accepted versions are not loaded yet"));

        // 1.0.0 is not in this list, so the check would ask if the visible dialog did not hold it
        // back.
        check.Do(() => Config.CurrentVersionsJson = """["2.0.0"]""");
        check.Request.SetDialogVisibleState(true);
        check.Do(check.Validator.CheckAppVersion);

        Assert.Equal(0, check.Shown);
        // A null caller shows that the shared request was left untouched, not just that the event
        // stayed quiet.
        Assert.Null(check.Request.CalledBy);
        Assert.False(check.Valid.Value);
    }
}
