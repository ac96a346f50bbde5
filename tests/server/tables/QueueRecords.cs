using Amazon.DynamoDBv2.DataModel;

namespace Pumar.Tests.Server.Tables;

/// <summary>A student waiting for a guide, mapped as the app maps it.</summary>
[DynamoDBTable("LiveVideoQueue")]
public sealed class Student
{
    [DynamoDBHashKey]
    public string? StudentId { get; set; }

    public string? Locale { get; set; }

    public string? Scenario { get; set; }

    public int Unit { get; set; }

    public string? InteractiveState { get; set; }

    [DynamoDBRangeKey]
    public string? QueuedDateTime { get; set; }
}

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
