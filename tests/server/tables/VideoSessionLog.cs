using Amazon.DynamoDBv2.DataModel;

namespace Pumar.Tests.Server.Tables;

/// <summary>One finished session, with the attributes that decide what is stored.</summary>
[DynamoDBTable("LiveVideoSessions")]
public sealed class VideoSessionLog
{
    [DynamoDBHashKey]
    public string? Month { get; set; }

    [DynamoDBRangeKey]
    public string? DateTime { get; set; }

    public string? UserId { get; set; }

    public string? Email { get; set; }

    public string? StudentId { get; set; }

    public string? SessionTime { get; set; }
}
