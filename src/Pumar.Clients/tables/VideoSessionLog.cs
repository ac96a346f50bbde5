using Amazon.DynamoDBv2.DataModel;

namespace Pumar.Clients.Tables;

/// <summary>One finished session; every property is a text attribute of the same name, and one left null is not stored.</summary>
[DynamoDBTable(SessionTable)]
public sealed class VideoSessionLog
{
    public const string SessionTable = "LiveVideoSessions";

    /// <summary>The UTC month of the store, yyyy-MM.</summary>
    [DynamoDBHashKey]
    public string? Month { get; set; }

    /// <summary>The UTC time of the store, yyyy-MM-ddTHH:mm:ss.fffZ.</summary>
    [DynamoDBRangeKey]
    public string? DateTime { get; set; }

    public string? UserId { get; set; }

    /// <summary>Filled by the guides' side only.</summary>
    public string? Email { get; set; }

    /// <summary>"Student" or "Guide".</summary>
    public string? Role { get; set; }

    public string? LanguageNative { get; set; }

    public string? LanguageStudy { get; set; }

    public string? Scenario { get; set; }

    public string? InteractiveState { get; set; }

    /// <summary>Filled by the guides' side only.</summary>
    public string? StudentId { get; set; }

    /// <summary>Seconds the session ran.</summary>
    public string? SessionTime { get; set; }

    public string? Country { get; set; }

    public string? City { get; set; }
}
