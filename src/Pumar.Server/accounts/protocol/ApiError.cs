namespace Pumar.Server.Accounts;

/// <summary>
/// A refusal as the backend protocol words it: the HTTP code, the error's name and number, a message and, for
/// <c>InvalidParams</c>, the messages for each field. Handlers throw it; the dispatcher writes it.
/// </summary>
internal sealed class ApiError(int httpCode, string name, int number, string message,
    IReadOnlyDictionary<string, IReadOnlyList<string>>? details = null) : Exception(message)
{
    public int HttpCode { get; } = httpCode;

    public string Name { get; } = name;

    public int Number { get; } = number;

    public IReadOnlyDictionary<string, IReadOnlyList<string>>? Details { get; } = details;

    public static ApiError InvalidParams(IReadOnlyDictionary<string, IReadOnlyList<string>> details) =>
        new(400, "InvalidParams", 1000, "Invalid input parameters", details);

    public static ApiError InvalidParams(string field, string problem) =>
        InvalidParams(new Dictionary<string, IReadOnlyList<string>> { [field] = [problem] });

    public static ApiError AccountNotFound() => new(400, "AccountNotFound", 1001, "User not found");

    public static ApiError InvalidUsernameOrPassword() =>
        new(400, "InvalidUsernameOrPassword", 1003, "Invalid username or password");

    public static ApiError InvalidTitleId(string given) => new(400, "InvalidTitleId", 1004, $"Invalid title ID: {given}");

    public static ApiError EmailAddressNotAvailable() =>
        new(400, "EmailAddressNotAvailable", 1006, "Email address not available");

    public static ApiError UsernameNotAvailable() => new(400, "UsernameNotAvailable", 1009, "Username not available");

    public static ApiError AccountAlreadyLinked(string what) => new(400, "AccountAlreadyLinked", 1011, what);

    public static ApiError AccountNotLinked(string what) => new(400, "AccountNotLinked", 1014, what);

    public static ApiError NameNotAvailable() => new(400, "NameNotAvailable", 1058, "Name not available");

    public static ApiError InvalidRequest(string why) => new(400, "InvalidRequest", 1071, why);

    public static ApiError NotAuthenticated(string why) => new(401, "NotAuthenticated", 1074, why);

    public static ApiError InternalServerError() => new(500, "InternalServerError", 1110, "An unexpected error occurred");

    public static ApiError LinkedDeviceAlreadyClaimed() =>
        new(400, "LinkedDeviceAlreadyClaimed", 1118, "This device is already linked to another account");

    public static ApiError InvalidApiEndpoint(string path) =>
        new(404, "InvalidAPIEndpoint", 1131, $"The API {path} does not exist");

    public static ApiError InvalidEmailOrPassword() =>
        new(400, "InvalidEmailOrPassword", 1142, "Invalid email address or password");

    public static ApiError InvalidContentType() =>
        new(400, "InvalidContentType", 1144, "The request body must be JSON, sent with the content type application/json");

    public static ApiError RateLimitExceeded() => new(429, "APIClientRequestRateLimitExceeded", 1199,
        "The client has exceeded the maximum API request rate and is being throttled");
}
