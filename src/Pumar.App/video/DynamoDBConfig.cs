using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>Where the cloud tables are and which identity pool signs their requests; <see cref="FromSettings"/> reads them from the build's settings.</summary>
public sealed record DynamoDBConfig
{
    /// <summary>The identity pool, as region:name; without one every table request fails.</summary>
    public string IdentityPoolId { get; init; } = "";

    public string CognitoPoolRegion { get; init; } = "us-east-1";

    /// <summary>The region of the tables, also used for the queue function.</summary>
    public string DynamoRegion { get; init; } = "us-east-1";

    public string CognitoEndpoint { get; init; } = Globals.LOCAL_SERVER;

    public string DynamoEndpoint { get; init; } = Globals.LOCAL_SERVER;

    public string LambdaEndpoint { get; init; } = Globals.LOCAL_SERVER;

    public static DynamoDBConfig FromSettings() => new()
    {
        IdentityPoolId = Globals.COGNITO_IDENTITY_POOL_ID,
        CognitoPoolRegion = Globals.COGNITO_POOL_REGION,
        DynamoRegion = Globals.DYNAMODB_REGION,
        CognitoEndpoint = Globals.COGNITO_API_ENDPOINT,
        DynamoEndpoint = Globals.DYNAMODB_API_ENDPOINT,
        LambdaEndpoint = Globals.LAMBDA_API_ENDPOINT,
    };

    /// <exception cref="UriFormatException">An endpoint is no absolute address.</exception>
    public TablesConnection ToConnection() => new()
    {
        IdentityPoolId = IdentityPoolId.Trim(),
        IdentityRegion = CognitoPoolRegion,
        TablesRegion = DynamoRegion,
        IdentityAddress = Address(CognitoEndpoint),
        TablesAddress = Address(DynamoEndpoint),
        FunctionAddress = Address(LambdaEndpoint),
        Timeout = TimeSpan.FromSeconds(Globals.API_TIMEOUT),
    };

    private static Uri Address(string endpoint) => Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out var address)
        ? address
        : throw new UriFormatException($"'{endpoint}' is no absolute address of a cloud service.");
}
