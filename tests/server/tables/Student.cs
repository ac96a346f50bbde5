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
