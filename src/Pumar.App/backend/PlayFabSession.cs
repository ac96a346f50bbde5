using Pumar.Clients;
using Pumar.Clients.Backend;

namespace Pumar.App;

/// <summary>Per-app state behind <see cref="PlayFabManager"/>: the client and the login state.</summary>
public sealed class PlayFabSession
{
    private PlayFabClient? _client;

    public static PlayFabSession Current => Host.Current.Get<PlayFabSession>();

    /// <summary>What carries the requests in place of the network's own sockets; taken at the first request.</summary>
    public HttpMessageHandler? Transport { get; set; }

    /// <summary>Made at first use from the settings: the title, the service's address, the app's time limit.</summary>
    public PlayFabClient Client => _client ??= new PlayFabClient(ServiceHttp.CreateClient(Transport), Host.Current.Clock)
    {
        TitleId = Globals.PlayFabTitleID,
        Address = Uri.TryCreate(Globals.PLAYFAB_API_ENDPOINT, UriKind.Absolute, out var address) ? address : null,
        Timeout = TimeSpan.FromSeconds(Globals.API_TIMEOUT),
    };

    public string? PlayFabId { get; set; }

    public string? EntityId { get; set; }

    public string? EntityType { get; set; }

    public Dictionary<string, string>? GetTitleDataResults { get; set; }

    public UserAccountInfo? GetPlayerAccountInfoResults { get; set; }

    public PlayFabManager.OnLoginSuccessDelegate? OnLoginSuccess { get; set; }

    public PlayFabManager.OnLoginErrorDelegate? OnLoginError { get; set; }
}
