namespace Pumar.Server.Tables;

/// <summary>A refusal in the services' own terms: the error code that clients switch on, and a message for people.</summary>
internal sealed class AwsException(string code, string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public string Code { get; } = code;

    public int Status { get; } = status;

    public static AwsException Validation(string message) => new("ValidationException", message);

    public static AwsException Serialization(string message) => new("SerializationException", message);

    public static AwsException UnknownOperation() => new("UnknownOperationException", "");

    /// <summary>Errors that every service of the JSON protocol shares, as opposed to those of one service.</summary>
    public bool IsCommon => Code is "SerializationException" or "UnknownOperationException" or "AccessDeniedException"
        or "MissingAuthenticationTokenException" or "IncompleteSignatureException" or "InvalidSignatureException"
        or "UnrecognizedClientException" or "ExpiredTokenException";
}
