namespace Pumar.App;

/// <summary>Opens an address in the app's own web view.</summary>
public interface IWebViewOpener
{
    /// <summary>Opens the page; an empty address is ignored.</summary>
    void OpenURL(string? url);
}

/// <summary>Opens the after-session survey, named by the remote settings, in the in-app web view.</summary>
public sealed class SurveyLauncher : Component
{
    /// <summary>Set when the survey should open as soon as this component starts; cleared once it has.</summary>
    public required BoolVariable LaunchFlag { get; init; }

    public required IWebViewOpener WebView { get; init; }

    public void Open() => WebView.OpenURL(Config.FeedbackSurveyURL);

    protected override void Start()
    {
        if (string.IsNullOrEmpty(Config.FeedbackSurveyURL) || !LaunchFlag.Value)
            return;
        Log.Warning("Opening webViewURL");
        WebView.OpenURL(Config.FeedbackSurveyURL);
        LaunchFlag.Value = false;
    }
}
