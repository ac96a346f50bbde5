namespace Pumar.Clients.Calls;

/// <summary>How well media travels one way, from what the receiving side reports of loss and delay.</summary>
public enum QualityGrade
{
    Unknown = 0,
    Excellent = 1,
    Good = 2,
    Poor = 3,
    Bad = 4,
    VeryBad = 5,
    Down = 6,
}

/// <summary>The grades of one side's link: what it sends and what it receives. Peer is false for this device's own.</summary>
public sealed record LinkQuality(bool Peer, QualityGrade Send, QualityGrade Receive)
{
    /// <summary>Grades a direction by the share of packets lost and the round trip.</summary>
    public static QualityGrade Grade(double? lossFraction, TimeSpan? roundTrip)
    {
        if (lossFraction is not { } loss || !double.IsFinite(loss))
            return QualityGrade.Unknown;
        var milliseconds = roundTrip?.TotalMilliseconds ?? 0;
        return (loss, milliseconds) switch
        {
            ( < 0.01, < 100) => QualityGrade.Excellent,
            ( < 0.03, < 200) => QualityGrade.Good,
            ( < 0.08, < 400) => QualityGrade.Poor,
            ( < 0.15, < 800) => QualityGrade.Bad,
            ( < 0.40, _) => QualityGrade.VeryBad,
            _ => QualityGrade.Down,
        };
    }
}
