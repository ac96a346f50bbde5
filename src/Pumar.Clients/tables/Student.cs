using Amazon.DynamoDBv2.DataModel;

namespace Pumar.Clients.Tables;

/// <summary>A student waiting in the call queue for a guide; each property is the attribute of the same name.</summary>
[DynamoDBTable(QueueTable)]
public sealed class Student
{
    public const string QueueTable = "LiveVideoQueue";

    /// <summary>The student's display name, which also names the video channel and the message room.</summary>
    [DynamoDBHashKey]
    public string? StudentId { get; set; }

    /// <summary>The study language's code.</summary>
    public string? Locale { get; set; }

    /// <summary>The requested topic's id.</summary>
    public string? Scenario { get; set; }

    /// <summary>The requested unit's index.</summary>
    public int Unit { get; set; }

    /// <summary>The requested interaction mode, "Draw" or "Blank".</summary>
    public string? InteractiveState { get; set; }

    /// <summary>When the item was made, in UTC, as yyyy-MM-ddTHH:mm:ss.fffZ.</summary>
    [DynamoDBRangeKey]
    public string? QueuedDateTime { get; set; }
}
