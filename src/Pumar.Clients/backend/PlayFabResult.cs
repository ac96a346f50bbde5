namespace Pumar.Clients.Backend;

/// <summary>The outcome of one request: the reply's data, or the error.</summary>
public readonly record struct PlayFabResult<T>(T? Data, PlayFabError? Error) where T : class
{
    public bool IsSuccess => Error is null;

    public static implicit operator PlayFabResult<T>(PlayFabError error) => new(null, error);
}
