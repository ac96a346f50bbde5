using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The gate: the loading window waits for every readiness flag, shows a start-up failure in the shared dialog (whose OK
/// quits), and leads to the menu once all flags are set.
/// </summary>
public static class LoadingScene
{
    public const string Path = "Scenes/Loading.scene";

    public static void Build(Scene scene)
    {
        var page = scene.Add(new Node("Loading").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Theme.Page, CornerRadius = 0 });
        Splash.Logo(page, 185, 340, 80);
        Ui.Text(page, "Name", 0, 436, 450, 36, "App.Menu.Title", Theme.Title, FontWeight.SemiBold, align: TextAlignment.Center);
        Ui.Text(page, "Status", 48, 476, 354, 24, "App.Loading.Ready", Theme.Small, color: Theme.InkSoft,
            align: TextAlignment.Center);

        var dialog = SharedDialog.Build(scene);
        page.Add(new QuitApplication());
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
            IsReadyVariables = [new(Assets.IsOnboardingDone, IsResetOnEnable: true)],
            NotificationBoxParams = Assets.Dialog,
        });
        var start = page.Add(new OfflineOnboarding { IsDone = Assets.IsOnboardingDone });

        window.NotificationBoxShow += dialog.Box.Show;
        dialog.OkClicked += window.NotificationBox_OKClicked;
        start.OnLoginSuccess += window.UpdateObservables;
        window.OnLoadingReady += () => GameSceneManager.Instance?.LoadLevelFadeInDelegate(MenuScene.Name);
    }
}
