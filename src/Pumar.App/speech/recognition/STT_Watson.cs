namespace Pumar.App;

/// <summary>
/// A recogniser on the Microsoft client's protocol with no service behind it yet: its endpoints and key are empty, so a
/// recognition fails at its first request. The factory hands it to no one.
/// </summary>
public sealed class STT_Watson : STT_Bing
{
    protected override string Endpoint => "";

    protected override string TokenEndpoint => "";

    protected override string SubscriptionKey => "";

    protected override SpeechToken Token => Host.Current.Get<WatsonToken>();
}
