using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The menu: the top bar, the home page with its greeting and the practice card, the practice topics and a topic's
/// units, the side menu and the display-language chooser. The wiring stands beneath the layout.
/// </summary>
public static class MenuScene
{
    public const string Path = "Scenes/Menu.scene";

    public const string Name = "Menu";

    /// <summary>The scene that plays a unit, once the app has one.</summary>
    public const string PracticeSceneName = "Practice";

    /// <summary>The scene of a live session, where the wait in the queue runs, once the app has one.</summary>
    public const string SessionSceneName = "Session";

    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Menu").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        var bar = TopBar.Build(page, "App.Menu.Title");
        var windows = Ui.Box(page, "Windows", 0, Theme.BarHeight, 450, 900 - Theme.BarHeight);
        var home = HomePage.Build(windows);
        var topics = TopicsPanel.Build(windows);
        var units = UnitsPanel.Build(windows, bar.Title);
        var live = LiveCard.Build(home.Node);
        var liveTopics = LiveTopicsPanel.Build(windows);
        var liveContexts = LiveContextsPanel.Build(windows, bar.Title);

        var sideMenu = SideMenu.Build(scene);
        var chooser = DisplayLanguagePanel.Build(scene);
        var accounts = AccountBoxes.Build(scene);
        var modes = ModeWindow.Build(scene);
        RequestDialog.Build(scene);
        var preWait = CallWaitingPanel.Build(scene);
        var dialog = SharedDialog.Build(scene);
        // The survey that the end of a session asked for opens over the menu that the session comes back to.
        var survey = page.Add(new Node("Survey"));
        survey.Add(new WebView());
        var webView = survey.Add(new OpenWebViewURL { URL = new StringVariable(null) });
        survey.Add(new SurveyLauncher { LaunchFlag = Assets.LaunchSurvey, WebView = webView });

        topics.Node.SetActive(false);
        units.Node.SetActive(false);
        liveTopics.Node.SetActive(false);
        liveContexts.Node.SetActive(false);
        // Once the start-up has read whether the user allows push notifications.
        page.Add("PushNotification").Add(new PushNotification());
        var studyChooser = page.Add("StudyLanguage").Add(new SetStudyLanguage { StudyLanguageCode = Assets.StudyLanguageCode });
        // No window asks for the study language: English is the one language of the course.
        var menuWindow = page.Add("MenuWindow").Add(new MenuWindow
        {
            Windows = new MenuWindow.Window(),
            StudyLanguageCode = Assets.StudyLanguageCode,
            StudyLanguageChooser = studyChooser,
        });
        // An item left in the call queue by an app that ended during a wait goes before the student can ask again.
        page.Add("CallQueue").Add(new VideoCallQueueStudentPrep { Username = Assets.Username });
        // A session log that did not reach the table, or that a crash left behind, goes there at the next start.
        page.Add("SessionLogs").Add(new VideoSessionLogger { UploadOnStart = true });
        var english = page.Add("StudyEnglish").Add(new EnableEventRaiser());
        var menu = sideMenu.Node.Add(new ActionBarMenu
        {
            NotificationBoxParameters = Assets.Dialog,
            LabelUsername = sideMenu.Username,
        });
        var pages = new MenuNavigation(bar, home, topics, units);

        bar.Bar.OnMenuButtonClick += sideMenu.Open;
        // A swipe in from the left edge opens the side menu wherever the menu button would.
        var swipe = page.Add("SideMenuSwipe").Add(new OnSwipeFromEdge());
        swipe._onSwipeEvent += () =>
        {
            if (SwipeOpensSideMenu(swipe, page, bar.Bar))
                sideMenu.Open();
        };
        bar.Bar.OnBackButtonClick += pages.Back;
        topics.Back.OnBack += pages.Back;
        units.Back.OnBack += pages.Back;
        // Every visit makes English the study language, after the menu window has restored the stored one.
        english.OnEnableEvent += () => studyChooser.SetLanguageByCode(nameof(Languages.LanguageCodes.en));
        english.OnEnableEvent += () => ReturnFromPractice(pages);
        studyChooser.OnStudyLanguageChanged += home.Greeting.UpdateGreeting;
        home.Start.OnClick += pages.ShowTopics;
        topics.Window.OnScenarioSelect += pages.ShowUnits;
        units.Window.OnUnitSelect += OpenPractice;
        sideMenu.Language.OnClick += sideMenu.Close;
        sideMenu.Language.OnClick += chooser.Open;
        sideMenu.Quit.OnClick += menu.QuitGame;
        chooser.Chooser.OnIsSystemLanguageNotSet += chooser.Show;
        chooser.Ok.OnClick += chooser.ApplyShown;
        chooser.Ok.OnClick += chooser.Chooser.buttonOK_OnClick;
        chooser.Ok.OnClick += chooser.Close;
        menu.OnQuitApp += dialog.Box.Show;
        menu.OnShowQuitVideoChatSessionConfirmation += dialog.Box.Show;
        dialog.OkClicked += menu.NotificationBox_OKClicked;
        dialog.CancelClicked += menu.NotificationBox_CancelClicked;
        var wordList = WordListPanel.Build(scene);
        var words = sideMenu.AddEntry("WordList", "list", "App.Menu.WordList");
        words.OnClick += sideMenu.Close;
        words.OnClick += wordList.Show;
        WireAccounts(sideMenu, menu, accounts, dialog);
        live.Controller.SetStudyLanguage += studyChooser.SetLanguageByCode;
        WireLiveSession(new LivePanels(pages, liveTopics, liveContexts), live, modes, preWait, accounts, sideMenu);
        var help = HelpPages.Build(scene, HelpPages.Intro);
        bar.Bar.OnHelpButtonClick += help.ShowHelp;
        // A first start asks for the display language first; the introduction then follows in that language.
        var introAfterChooser = false;
        // By the end of the first frame every start has run: the chooser has decided, though it may not show yet.
        void Introduce() => Utilities.RunAtEndOfFrame(() =>
        {
            if (chooser.Content.ActiveSelf || chooser.Chooser.IsFirstChoicePending)
                introAfterChooser = true;
            else
                help.ShowHelp();
        }, help);
        // Both take the first visit's branch on one flag; whichever starts first introduces.
        menuWindow.ShowHelp += Introduce;
        live.Controller.ShowHelpOverlayIntro += Introduce;
        chooser.Ok.OnClick += () =>
        {
            if (!introAfterChooser)
                return;
            introAfterChooser = false;
            help.ShowHelp();
        };
    }

    /// <summary>
    /// Only where the bar offers the menu button, and only for a swipe that began on the menu itself: over a window in
    /// front of it the swipe belongs to that window.
    /// </summary>
    private static bool SwipeOpensSideMenu(OnSwipeFromEdge swipe, Node page, ActionBar bar)
    {
        if (bar.MenuButton is not { Node.ActiveInHierarchy: true })
            return false;
        if (swipe.Input.Pointer.TargetsAt(swipe.BeginPosition) is not [var (first, _), ..])
            return true;
        for (var at = first.Node; at is not null; at = at.Parent)
            if (at == page)
                return true;
        return false;
    }

    /// <summary>The side menu opens the account boxes; whatever changes the account shows its name everywhere.</summary>
    private static void WireAccounts(SideMenu sideMenu, ActionBarMenu menu, AccountBoxes accounts, SharedDialog dialog)
    {
        void ShowName()
        {
            Assets.Username.Value = User.Name;
            menu.UpdateUsernameLabel();
        }

        sideMenu.SignIn.OnClick += sideMenu.Close;
        sideMenu.SignIn.OnClick += accounts.SignIn.Show;
        sideMenu.Register.OnClick += sideMenu.Close;
        sideMenu.Register.OnClick += accounts.Registration.Show;
        sideMenu.ChangeName.OnClick += sideMenu.Close;
        sideMenu.ChangeName.OnClick += accounts.Name.Show;

        accounts.SignIn.NotificationBoxShow += dialog.Box.Show;
        dialog.OkClicked += accounts.SignIn.NotificationBox_OKClicked;
        dialog.CancelClicked += accounts.SignIn.NotificationBox_CancelClicked;
        accounts.SignIn.OnSignedIn += accounts.SignIn.Hide;
        accounts.SignIn.OnSignedIn += ShowName;
        accounts.SignIn.OnSignedIn += () => Toast.Show(Localization.Get("App.Account.SignedIn"));
        var notice = sideMenu.Node.Add(new SignInNotificationSMS { ExecuteOn = SignInNotificationSMS.ExecuteOnEvents.Custom });
        accounts.SignIn.OnSignedIn += notice.Notify;
        accounts.Registration.OnRegistrationSuccessEvent += accounts.Registration.Hide;
        accounts.Registration.OnRegistrationSuccessEvent += ShowName;
        accounts.Registration.OnRegistrationSuccessEvent += () => Toast.Show(Localization.Get("App.Account.Registered"));
        accounts.Recovery.OnSuccess += accounts.Recovery.Hide;
        accounts.Recovery.OnSuccess += () => Toast.Show(Localization.Get("App.Account.Forgot.Sent"));
        accounts.Name.OnSetUserNameSuccessEvent += ShowName;
    }

    /// <summary>
    /// The road to a live session: the home card's drop-downs open the topic and context panels; the request asks a
    /// student without a display name for one first, then for the mode, then confirms; the pre-wait panel then leads
    /// to the session scene unless the student cancels.
    /// </summary>
    private static void WireLiveSession(LivePanels panels, LiveCard live, ModeWindow modes, CallWaitingPanel preWait,
        AccountBoxes accounts, SideMenu sideMenu)
    {
        var controller = live.Controller;
        controller.ShowPanelOnly += panels.ShowPanelOnly;
        panels.Topics.Window.OnTopicSelect += controller.OnTopicSelectChange;
        panels.Contexts.Window.OnContextSelect += controller.OnContextSelectChange;
        panels.Contexts.Window.OnContextSelect += panels.ShowHome;
        panels.Topics.Window.OnBack += panels.ShowHome;
        panels.Contexts.Window.OnBack += panels.ShowHome;
        panels.Pages.Bar.Bar.OnBackButtonClick += panels.Back;

        // The display name is the queue item's key and names the video channel: the placeholder name is never one.
        var waitsForName = false;
        void AskForMode()
        {
            Assets.Username.Value = User.Name;
            modes.Show();
        }

        controller.StartVideoCallWaiting += () =>
        {
            if (QueueKeys.IsQueueKey(User.Name))
            {
                AskForMode();
                return;
            }

            waitsForName = true;
            accounts.Name.Show();
        };
        accounts.Name.OnSetUserNameSuccessEvent += () =>
        {
            if (!waitsForName)
                return;
            waitsForName = false;
            AskForMode();
        };
        sideMenu.ChangeName.OnClick += () => waitsForName = false;
        modes.Selector.OnVideoCallRequestAccept += modes.Hide;
        modes.Selector.OnVideoCallRequestAccept += preWait.Panel.StartCountdown;
        preWait.Panel.OnCountdownTimedOutEvent += () => OpenSession(preWait);
    }

    /// <summary>
    /// Changes to the session scene, which saves the request in the queue and waits for a guide. Without a session
    /// scene the request stays stored, the panel closes and the log says why nothing opened.
    /// </summary>
    private static void OpenSession(CallWaitingPanel preWait)
    {
        if (GameSceneManager.Instance is { } manager && manager.GetSceneIndexByName(SessionSceneName) >= 0)
        {
            manager.LoadLevelFadeInDelegate(SessionSceneName);
            return;
        }

        Log.Warning($"MenuScene: live sessions are not available yet: the app has no '{SessionSceneName}' scene, so the request " +
            $"for unit {ScenarioDataCurrent.Shared.SubtopicIndex} of '{ScenarioDataCurrent.Shared.TopicId}' stays stored.");
        preWait.Window.SetActive(false);
    }

    /// <summary>Opens on the units of the topic just practised when the practice led back to them.</summary>
    private static void ReturnFromPractice(MenuNavigation pages)
    {
        if (!Assets.ReturnToUnits.Value)
            return;
        Assets.ReturnToUnits.Value = false;
        pages.ShowUnits();
    }

    /// <summary>
    /// Changes to the game scene for the unit just chosen, whose spinner shows until that scene is in. Without a game
    /// scene the choice stays stored, the spinner goes and the log says why nothing opened.
    /// </summary>
    private static void OpenPractice()
    {
        if (GameSceneManager.Instance is { } manager && manager.GetSceneIndexByName(PracticeSceneName) >= 0)
        {
            var scenes = manager.Host.Scenes;
            void Loaded(Scene loaded)
            {
                if (loaded.Name != PracticeSceneName)
                    return;
                scenes.SceneLoaded -= Loaded;
                Loading.Stop();
            }

            scenes.SceneLoaded += Loaded;
            manager.LoadLevelFadeInDelegate(PracticeSceneName);
            return;
        }

        Log.Warning($"MenuScene: practice is not available yet: the app has no '{PracticeSceneName}' scene, so unit " +
            $"{Assets.Unit.Value} of '{Assets.CurrentScenario.Value}' stays chosen.");
        Loading.Stop();
    }
}
