/*
 * Turns typed requests into JSON posts and replies into either data or an error. Each public
 * operation names its path and credential and goes through Post, which checks the credential,
 * builds the address, sends under a time limit and hands the body to Read. Signing in, registering
 * and fetching an entity token also pass their data to Keep, which stores the ticket and token
 * that later requests send. So TitleId and Address must be set first and a sign-in must have
 * finished before an operation that needs a credential; otherwise the call returns an error
 * without reaching the network.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pumar.Clients.Backend;

/// <summary>
/// The accounts service's client API over its REST protocol: a JSON POST to /Client/&lt;Operation&gt; (or /Group/…,
/// /Profile/… for the entity APIs) on the title's own host. It keeps the session ticket and entity token of the
/// last sign-in and sends them where a request needs them. A request never throws: every failure comes back as a
/// <see cref="PlayFabError"/>, and one that got no reply in the service's form is error 1123.
/// </summary>
public sealed class PlayFabClient(HttpClient http, TimeProvider clock)
{
    public const string ContentType = "application/json";
    public const string SessionHeader = "X-Authorization";
    public const string EntityHeader = "X-EntityToken";

    /// <summary>
    /// Serves both directions: it leaves null members out of requests, writes enum values as names,
    /// and matches reply members with their exact case. It is one shared instance because the
    /// serializer caches its type metadata per options object.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Chooses what Post sends: nothing, the session ticket in SessionHeader, or the entity token
    /// in EntityHeader.
    /// </summary>
    private enum Credential { None, Session, Entity }

    /// <summary>The title's identifier at the service; blanks around it are dropped.</summary>
    public string TitleId { get; set => field = value.Trim(); } = "";

    /// <summary>
    /// Where the service is: such as https://host, whose requests go to https://&lt;TitleId&gt;.host. A loopback or
    /// numeric address takes no title in front, since none can be put there.
    /// </summary>
    public Uri? Address { get; set; }

    /// <summary>How long a request may take before it counts as unanswered.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Changed only through Keep. A sign-in that fails brings no data and so leaves the ticket of
    /// an earlier one in place.
    /// </summary>
    public string? SessionTicket { get; private set; }

    /// <summary>
    /// Follows the last reply given to Keep, and becomes null when a sign-in reply holds no entity
    /// token.
    /// </summary>
    public string? EntityToken { get; private set; }

    /// <summary>
    /// Says only that a ticket is held; whether the service still accepts it shows with the next
    /// request.
    /// </summary>
    public bool IsClientLoggedIn => !string.IsNullOrEmpty(SessionTicket);

    /// <summary>The address of one operation, such as Client/GetTime; none while the service's address is unusable.</summary>
    public Uri? AddressOf(string path)
    {
        if (Address is not { IsAbsoluteUri: true } address)
            return null;
        // Scheme and port are kept, but the path is replaced whole: a base address ending in /v1
        // with the path Client/GetTime gives /Client/GetTime, without the /v1.
        var host = new UriBuilder(address) { Path = "/" + path, Query = "", Fragment = "" };
        // With the title AB12 the host name service.test becomes AB12.service.test. An empty title
        // adds nothing, since the name would then begin with a dot.
        if (address.HostNameType == UriHostNameType.Dns && !address.IsLoopback && TitleId.Length > 0)
            host.Host = $"{TitleId}.{address.Host}";
        return host.Uri;
    }

    /// <summary>
    /// The title is set on a copy, so the caller's request stays as it was. The request carries no
    /// credential, even when an earlier ticket is still held.
    /// </summary>
    public async Task<PlayFabResult<LoginResult>> LoginWithAndroidDeviceIDAsync(LoginWithAndroidDeviceIDRequest request) =>
        KeepSession(await Post<LoginResult>("Client/LoginWithAndroidDeviceID", request with { TitleId = TitleId },
            Credential.None));

    public async Task<PlayFabResult<LoginResult>> LoginWithEmailAddressAsync(LoginWithEmailAddressRequest request) =>
        KeepSession(await Post<LoginResult>("Client/LoginWithEmailAddress", request with { TitleId = TitleId }, Credential.None));

    public async Task<PlayFabResult<LoginResult>> LoginWithPlayFabAsync(LoginWithPlayFabRequest request) =>
        KeepSession(await Post<LoginResult>("Client/LoginWithPlayFab", request with { TitleId = TitleId }, Credential.None));

    /// <summary>
    /// Has a result type of its own and so cannot go through KeepSession, but does the same: on
    /// success the new player is signed in at once.
    /// </summary>
    public async Task<PlayFabResult<RegisterPlayFabUserResult>> RegisterPlayFabUserAsync(RegisterPlayFabUserRequest request)
    {
        var result = await Post<RegisterPlayFabUserResult>("Client/RegisterPlayFabUser", request with { TitleId = TitleId },
            Credential.None);
        if (result.Data is { } data)
            Keep(data.SessionTicket, data.EntityToken);
        return result;
    }

    /// <summary>
    /// Needs no sign-in, as a player without the password has none; the title travels in the body
    /// instead.
    /// </summary>
    public Task<PlayFabResult<EmptyResult>> SendAccountRecoveryEmailAsync(SendAccountRecoveryEmailRequest request) =>
        Post<EmptyResult>("Client/SendAccountRecoveryEmail", request with { TitleId = TitleId }, Credential.None);

    public Task<PlayFabResult<EmptyResult>> LinkAndroidDeviceIDAsync(LinkAndroidDeviceIDRequest request) =>
        Post<EmptyResult>("Client/LinkAndroidDeviceID", request, Credential.Session);

    public Task<PlayFabResult<AddUsernamePasswordResult>> AddUsernamePasswordAsync(AddUsernamePasswordRequest request) =>
        Post<AddUsernamePasswordResult>("Client/AddUsernamePassword", request, Credential.Session);

    public Task<PlayFabResult<UpdateUserTitleDisplayNameResult>> UpdateUserTitleDisplayNameAsync(
        UpdateUserTitleDisplayNameRequest request) =>
        Post<UpdateUserTitleDisplayNameResult>("Client/UpdateUserTitleDisplayName", request, Credential.Session);

    public Task<PlayFabResult<GetAccountInfoResult>> GetAccountInfoAsync(GetAccountInfoRequest request) =>
        Post<GetAccountInfoResult>("Client/GetAccountInfo", request, Credential.Session);

    public Task<PlayFabResult<EmptyResult>> AddOrUpdateContactEmailAsync(AddOrUpdateContactEmailRequest request) =>
        Post<EmptyResult>("Client/AddOrUpdateContactEmail", request, Credential.Session);

    public Task<PlayFabResult<GetPlayerCombinedInfoResult>> GetPlayerCombinedInfoAsync(GetPlayerCombinedInfoRequest request) =>
        Post<GetPlayerCombinedInfoResult>("Client/GetPlayerCombinedInfo", request, Credential.Session);

    public Task<PlayFabResult<GetUserDataResult>> GetUserDataAsync(GetUserDataRequest request) =>
        Post<GetUserDataResult>("Client/GetUserData", request, Credential.Session);

    public Task<PlayFabResult<UpdateUserDataResult>> UpdateUserDataAsync(UpdateUserDataRequest request) =>
        Post<UpdateUserDataResult>("Client/UpdateUserData", request, Credential.Session);

    public Task<PlayFabResult<GetTimeResult>> GetTimeAsync() =>
        Post<GetTimeResult>("Client/GetTime", new GetTimeRequest(), Credential.Session);

    public Task<PlayFabResult<GetTitleDataResult>> GetTitleDataAsync(GetTitleDataRequest request) =>
        Post<GetTitleDataResult>("Client/GetTitleData", request, Credential.Session);

    public Task<PlayFabResult<WriteEventResponse>> WritePlayerEventAsync(WriteClientPlayerEventRequest request) =>
        Post<WriteEventResponse>("Client/WritePlayerEvent", request, Credential.Session);

    public Task<PlayFabResult<ExecuteCloudScriptResult>> ExecuteCloudScriptAsync(ExecuteCloudScriptRequest request) =>
        Post<ExecuteCloudScriptResult>("Client/ExecuteCloudScript", request, Credential.Session);

    public Task<PlayFabResult<EmptyResult>> AndroidDevicePushNotificationRegistrationAsync(
        AndroidDevicePushNotificationRegistrationRequest request) =>
        Post<EmptyResult>("Client/AndroidDevicePushNotificationRegistration", request, Credential.Session);

    /// <summary>A new entity token for the signed-in player; the requests that follow carry it.</summary>
    public async Task<PlayFabResult<EntityTokenResponse>> GetEntityTokenAsync()
    {
        // Authorised by the session ticket rather than the old entity token, so it also works when
        // no entity token is held.
        var result = await Post<EntityTokenResponse>("Authentication/GetEntityToken", new GetEntityTokenRequest(),
            Credential.Session);
        // Keep overwrites both values, so the present ticket is handed back to it; passing null
        // here would sign the player out.
        if (result.Data is { } data)
            Keep(SessionTicket, data);
        return result;
    }

    public Task<PlayFabResult<GetPlayerProfileResult>> GetPlayerProfileAsync(GetPlayerProfileRequest request) =>
        Post<GetPlayerProfileResult>("Client/GetPlayerProfile", request, Credential.Session);

    public Task<PlayFabResult<GetPlayerStatisticsResult>> GetPlayerStatisticsAsync(GetPlayerStatisticsRequest request) =>
        Post<GetPlayerStatisticsResult>("Client/GetPlayerStatistics", request, Credential.Session);

    public Task<PlayFabResult<GetLeaderboardAroundPlayerResult>> GetLeaderboardAroundPlayerAsync(
        GetLeaderboardAroundPlayerRequest request) =>
        Post<GetLeaderboardAroundPlayerResult>("Client/GetLeaderboardAroundPlayer", request, Credential.Session);

    /// <summary>
    /// Group operations use the entity token. If the sign-in reply brought none, they fail as not
    /// authenticated until GetEntityTokenAsync has succeeded.
    /// </summary>
    public Task<PlayFabResult<IsMemberResponse>> IsMemberAsync(IsMemberRequest request) =>
        Post<IsMemberResponse>("Group/IsMember", request, Credential.Entity);

    public Task<PlayFabResult<ApplyToGroupResponse>> ApplyToGroupAsync(ApplyToGroupRequest request) =>
        Post<ApplyToGroupResponse>("Group/ApplyToGroup", request, Credential.Entity);

    public Task<PlayFabResult<ListGroupMembersResponse>> ListGroupMembersAsync(ListGroupMembersRequest request) =>
        Post<ListGroupMembersResponse>("Group/ListGroupMembers", request, Credential.Entity);

    public Task<PlayFabResult<ListGroupApplicationsResponse>> ListGroupApplicationsAsync(ListGroupApplicationsRequest request) =>
        Post<ListGroupApplicationsResponse>("Group/ListGroupApplications", request, Credential.Entity);

    public Task<PlayFabResult<EmptyResult>> AcceptGroupApplicationAsync(GroupApplicationRequest request) =>
        Post<EmptyResult>("Group/AcceptGroupApplication", request, Credential.Entity);

    public Task<PlayFabResult<EmptyResult>> RemoveGroupApplicationAsync(GroupApplicationRequest request) =>
        Post<EmptyResult>("Group/RemoveGroupApplication", request, Credential.Entity);

    public Task<PlayFabResult<EmptyResult>> RemoveMembersAsync(RemoveMembersRequest request) =>
        Post<EmptyResult>("Group/RemoveMembers", request, Credential.Entity);

    public Task<PlayFabResult<GetPlayerTagsResult>> GetPlayerTagsAsync(GetPlayerTagsRequest request) =>
        Post<GetPlayerTagsResult>("Client/GetPlayerTags", request, Credential.Session);

    /// <summary>
    /// Needs the entity token like the Group operations, although it concerns the player; the
    /// operations under Client/ that need a credential take the session ticket.
    /// </summary>
    public Task<PlayFabResult<SetProfileLanguageResponse>> SetProfileLanguageAsync(SetProfileLanguageRequest request) =>
        Post<SetProfileLanguageResponse>("Profile/SetProfileLanguage", request, Credential.Entity);

    /// <summary>
    /// Hands the result back unchanged, so that a sign-in method can wrap its request in one
    /// expression.
    /// </summary>
    private PlayFabResult<LoginResult> KeepSession(PlayFabResult<LoginResult> result)
    {
        if (result.Data is { } data)
            Keep(data.SessionTicket, data.EntityToken);
        return result;
    }

    /// <summary>
    /// Replaces both values together, even with null, so that the entity token of an earlier player
    /// does not stay beside the ticket of a new one.
    /// </summary>
    private void Keep(string? ticket, EntityTokenResponse? entity)
    {
        SessionTicket = ticket;
        EntityToken = entity?.EntityToken;
    }

    /// <summary>
    /// The common path of all operations. It settles a missing credential or address before
    /// sending, and returns errors through the conversion from PlayFabError to PlayFabResult.
    /// </summary>
    private async Task<PlayFabResult<T>> Post<T>(string path, object request, Credential credential)
        where T : class
    {
        var token = credential switch
        {
            Credential.Session => SessionTicket,
            Credential.Entity => EntityToken,
            _ => "",
        };
        // Saves a round trip that could only fail. Only absence is checked: an expired ticket is
        // still sent, and the service's own error comes back.
        if (string.IsNullOrEmpty(token) && credential != Credential.None)
            return PlayFabError.Of(PlayFabErrorCode.NotAuthenticated, PlayFabError.MustBeLoggedIn);
        if (AddressOf(path) is not { } address)
            return PlayFabError.Unavailable($"The accounts service has no usable address ('{Address}').");

        // The parameter is declared as object, so the runtime type is named to have the members of
        // the actual request written.
        using var message = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(request, request.GetType(), Json)),
        };
        // ByteArrayContent sets no content type itself; without this line the body would go out
        // undeclared.
        message.Content.Headers.ContentType = new MediaTypeHeaderValue(ContentType) { CharSet = "utf-8" };
        if (credential != Credential.None)
            message.Headers.TryAddWithoutValidation(credential == Credential.Session ? SessionHeader : EntityHeader, token);

        // One limit covers sending and reading the body, as both take its token. It runs on the
        // injected clock, so a controlled TimeProvider can make it expire without waiting.
        using var limit = new CancellationTokenSource(Timeout, clock);
        try
        {
            // The awaits here may resume on a pool thread. The sign-in methods await Post without
            // ConfigureAwait, so Keep runs in the caller's context where there is one.
            using var response = await http.SendAsync(message, limit.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            // The HTTP status is passed on only for the error text. It is not checked first,
            // because a failing status can still carry the service's own error in its body.
            return Read<T>((int)response.StatusCode, body);
        }
        catch (OperationCanceledException)
        {
            // Callers cannot pass a token, so a cancellation is taken to mean that the limit ran
            // out; with the default this reads "within 60 s."
            return PlayFabError.Unavailable($"No reply came within {Timeout.TotalSeconds:0} s.");
        }
        // No connection, a refused address, a cut reply or a reply too large: the service is out of reach either way.
        catch (Exception failure)
        {
            return PlayFabError.Unavailable(failure.Message);
        }
    }

    /// <summary>
    /// Judges a reply by its body alone: an object with a numeric code and an errorCode is the
    /// service's error, one with code 200 and a data object is a success, and whatever else is
    /// treated as coming from something other than the service.
    /// </summary>
    private static PlayFabResult<T> Read<T>(int httpCode, byte[] body) where T : class
    {
        try
        {
            // The document is disposed on return, so nothing handed out may still read from it.
            using var reply = JsonDocument.Parse(body);
            var root = reply.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code)
                || code.ValueKind != JsonValueKind.Number)
                return NotTheService(httpCode);
            // Looked at before the code, so a reply with an errorCode is an error even if its code
            // is 200. A number given as text makes GetInt32 throw, which ends in the catch below.
            if (root.TryGetProperty("errorCode", out var errorCode))
                return ErrorOf(root, errorCode.GetInt32());
            // The data must be an object, though it may be empty: {"code":200,"data":{}} is a
            // success for EmptyResult, while the same reply with null data is not.
            if (code.GetInt32() == 200 && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.Deserialize<T>(Json) is { } result)
                return new PlayFabResult<T>(result, null);
            // Reached, for example, by a code of 500 without an errorCode.
            return NotTheService(httpCode);
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or FormatException
            or NotSupportedException)
        {
            // An empty body or an HTML page from a proxy ends here, as does data whose members do
            // not fit T.
            return NotTheService(httpCode);
        }
    }

    /// <summary>
    /// Called only after Read has found a numeric code, so GetProperty finds it. HttpCode is taken
    /// from the body, not from the HTTP status line. The spread builds the details at once, which
    /// it must, since the document is gone when Read returns.
    /// </summary>
    private static PlayFabError ErrorOf(JsonElement root, int number) => new()
    {
        Code = number,
        Name = PlayFabError.NameOf(number, Text(root, "error")),
        Message = Text(root, "errorMessage") ?? "",
        HttpCode = root.GetProperty("code").GetInt32(),
        HttpStatus = Text(root, "status") ?? "",
        Details = root.TryGetProperty("errorDetails", out var details) && details.ValueKind == JsonValueKind.Object
            ? [.. details.EnumerateObject().Select(member => KeyValuePair.Create(member.Name, Messages(member.Value)))]
            : null,
    };

    /// <summary>
    /// Gives a list whatever the shape, so no detail is lost: ["taken","short"] gives two messages,
    /// "taken" gives one, and the number 5 gives its JSON text "5".
    /// </summary>
    private static IReadOnlyList<string> Messages(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Array => [.. value.EnumerateArray().Select(Message)],
        JsonValueKind.String => [value.GetString()!],
        _ => [value.GetRawText()],
    };

    /// <summary>
    /// An array item that is no string keeps its JSON text, so a null item becomes the word null
    /// rather than a null reference.
    /// </summary>
    private static string Message(JsonElement message) =>
        message.ValueKind == JsonValueKind.String ? message.GetString()! : message.GetRawText();

    /// <summary>
    /// A missing member, a JSON null and a value of another kind all give null, so an odd text
    /// member does not spoil an otherwise readable error.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Same error as for no reply, but with the HTTP status set on a copy, so a caller can tell a
    /// wrong host that answered 404 from a failed connection.
    /// </summary>
    private static PlayFabError NotTheService(int httpCode) => PlayFabError.Unavailable(
        $"The accounts service's address answered, but not as the service does (HTTP {httpCode}).") with
    { HttpCode = httpCode };
}
