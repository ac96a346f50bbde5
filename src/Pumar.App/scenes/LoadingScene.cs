using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The gate: the device signs in (a first start makes its account), the player and the title data are read, and the
/// app's version is checked against the accepted ones; the loading window waits for both flags. A start-up failure
/// shows in the shared dialog, whose OK quits; a version that is no longer accepted asks for the update.
/// </summary>
public static class LoadingScene
{
    public const string Path = "Scenes/Loading.scene";

    public const string Name = "Loading";

    /// <summary>The scene in which a live session runs.</summary>
    public const string SessionSceneName = "Session";

    /// <summary>Logged as the gate opens and the menu scene is asked for.</summary>
    public const string MenuRequested = "[Loading] Ready: the Menu scene is requested.";

    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Loading").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        Splash.Logo(page, 185, 340, 80);
        Ui.Text(page, "Name", 0, 436, 450, 36, "App.Menu.Title", Theme.Title, FontWeight.SemiBold, align: TextAlignment.Center);
        // Two lines, between the name and the bar: a failure of the start is told here in a sentence or two.
        var status = Ui.Text(page, "Status", 48, 472, 354, 36, "App.Loading.Ready", Theme.Small, color: Theme.InkSoft,
            align: TextAlignment.Center);
        status.MaxLines = 2;
        // The gate can take a while on a slow network: the dots show that it is still at work.
        var dots = DotLoader.Build(page, "Waiting", 193, 524);

        var dialog = SharedDialog.Build(scene);
        page.Add(new QuitApplication());
        page.Add(new PlayFabManager());
        var window = page.Add(new LoadingWindow
        {
            ScenarioDataList = ScenarioDataList.Shared,
            ScenarioProgress = ScenarioProgressSaveData.Shared,
            Username = Assets.Username,
            TimerVideoConnectWait = Assets.TimerVideoConnectWait,
            TimerVideoSession = Assets.TimerVideoSession,
            ConfigSelfieShareEnabled = Assets.ConfigSelfieShareEnabled,
            CallWaitingHideCancelButtonTime = Assets.CallWaitingHideCancelButtonTime,
            VideoSessionCompletedThreshold = Assets.VideoSessionCompletedThreshold,
            IsReadyVariables =
            [
                new(Assets.IsOnboardingDone, IsResetOnEnable: true),
                new(Assets.IsAppVersionValid, IsResetOnEnable: true),
                new(Assets.IsContextPreloaded, IsResetOnEnable: true),
            ],
            NotificationBoxParams = Assets.Dialog,
        });
        // The accepted versions are part of the title data, so the check waits for the onboarding.
        var version = page.Add(new AppVersionValidator
        {
            VersionCheckOnStart = false,
            IsAppVersionValid = Assets.IsAppVersionValid,
            NotificationBoxParams = Assets.Dialog,
            StoreAddress = Globals.APP_STORE_URL,
        });
        var start = page.Add(new PlayFabPlayerOnboard
        {
            CreateAccount = true,
            RequireRegistered = false,
            LabelDebug = status,
            IsDoneVar = Assets.IsOnboardingDone,
            TitleData = page.Add(new PlayFabTitleData()),
        });

        window.NotificationBoxShow += dialog.Box.Show;
        version.NotificationBoxShow += dialog.Box.Show;
        dialog.OkClicked += window.NotificationBox_OKClicked;
        dialog.OkClicked += version.NotificationBox_OKClicked;
        dialog.CancelClicked += version.NotificationBox_CancelClicked;
        start.OnLoginSuccess += window.UpdateObservables;
        start.OnLoginSuccess += version.CheckAppVersion;
        start.OnLoginError += window.ShowConnectionError;
        // Only a service that refuses to make the device account gets here, and nobody could sign in before the gate.
        start.OnAccountRequired += () => window.ShowConnectionError(status.Text);
        // The operators hear of every sign-in, the start-up's as well as one from the side menu.
        var notice = page.Add(new SignInNotificationSMS { ExecuteOn = SignInNotificationSMS.ExecuteOnEvents.Custom });
        start.OnLoginSuccess += notice.Notify;
        // Pictures, thumbnails, topics and the guides' suggestions are fetched while the device signs in.
        var progress = page.Add(new Node("Progress").At(48, 508, 354, 8)).Add(new ProgressBar { Value = 0 });
        // The bar shows from the first frame on, also while it is empty and once it is full.
        var showsProgress = page.Add(new FloatVariableToUISlider
        {
            _floatVariable = Assets.LoadingPercent,
            _slider = progress,
            _hideSliderAtExtents = false,
        });
        page.Add(new PreloaderContextImages
        {
            AssetLabel = "ContextImages",
            IsContextPreloaded = Assets.IsContextPreloaded,
            LoadingPercent = Assets.LoadingPercent,
        });
        page.Add(new PreloaderContextImagesThumbnails { AssetContextImagesAtlas = "ContextThumbnails" });
        page.Add(new PreloaderGuideSuggestions { AssetGuideSuggestionsJSON = "GuideSuggestions", GuideSuggestionsSO = GuideSuggestions.Shared });
        page.Add(new PreloaderScenarioData { AssetLabel = "ScenarioData", ScenarioDataList = ScenarioDataList.Shared });
        if (Globals.IsGuide)
        {
            WireGuide(page, window, status, () =>
            {
                showsProgress.Enabled = false;
                progress.Node.SetActive(false);
                dots.Node.SetActive(false);
            });
            return;
        }

        window.OnLoadingReady += () =>
        {
            // How long a start takes to get here is measured from this line.
            Log.Info(MenuRequested);
            GameSceneManager.Instance?.LoadLevelFadeInDelegate(MenuScene.Name);
        };
    }

    /// <summary>Logged when the device's account may not take students, with what usually causes that here.</summary>
    public const string NotAGuide = "Guide: this account is not in the guides' group, so it takes no student from the queue. "
        + "With the app's own server, give the guide the same --data as the app that serves: a guide's profile joins the group "
        + "on the server of its own data folder.";

    /// <summary>
    /// A guide's app has no menu: once ready it takes a student from the queue and opens the session, and after each
    /// session it comes back here for the next student. Only a member of the guides' group looks at the queue: the
    /// student's call and room admit nobody else, so any other account would take the student out of the queue for
    /// nothing.
    /// </summary>
    private static void WireGuide(Node page, LoadingWindow window, Label status, Action hideWaitSigns)
    {
        var picker = page.Add("Guide").Add(new GuideStudentPicker
        {
            StudentName = Globals.GuideStudent,
            Username = Assets.Username,
            InteractiveState = Assets.InteractiveState,
            LanguageStudyCode = Assets.StudyLanguageCode,
            ScenarioDataList = ScenarioDataList.Shared,
            ScenarioSelected = ScenarioDataCurrent.Shared,
        });
        // Nothing is waited for any more: the signs of waiting go, and the text may take their place.
        void Stop(string key)
        {
            hideWaitSigns();
            status.Node.Height = 72;
            status.Key = key;
        }

        window.OnLoadingReady += () =>
        {
            status.Key = "App.Guide.Waiting";
            PlayFabManager.Groups.IsMember(PlayFabManager.Groups.Names.Guides, (_, isMember) =>
            {
                if (isMember)
                {
                    picker.StartLooking();
                    return;
                }

                Log.Error(NotAGuide);
                Stop("App.Guide.NotAGuide");
            }, () => Stop("Loading.NoInternet"));
        };
        picker.OnStudentTaken += _ => GameSceneManager.Instance?.LoadLevelFadeInDelegate(SessionSceneName);
    }
}
