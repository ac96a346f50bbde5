namespace Pumar.Clients.Calls;

/// <summary>
/// What the transport counted over the last report's interval: bitrates in bits a second over all media, the share of
/// packets lost each way, and the round trip once the peer has reported one.
/// </summary>
public sealed record CallStatistics(
    long PacketsSent,
    long PacketsReceived,
    double SentBitrate,
    double ReceivedBitrate,
    double? SendLoss,
    double? ReceiveLoss,
    TimeSpan? RoundTrip,
    TimeSpan Jitter);
