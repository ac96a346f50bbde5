namespace Pumar.Clients.Calls;

/// <summary>What a call is made of. One side offers and the other answers; the room decides which.</summary>
public sealed record CallSetup
{
    public const int MaxMessageLength = 16 * 1024;

    public required ICallSignalling Signalling { get; init; }

    public required bool Offers { get; init; }

    public required IVideoFrameSource Camera { get; init; }

    public required IPcmSource Microphone { get; init; }

    public required IPcmSink Speaker { get; init; }

    public CallSettings Settings { get; init; } = new();

    /// <summary>Where the call's log lines go.</summary>
    public Action<string> Log { get; init; } = _ => { };
}

/// <summary>Makes calls; the app fakes it in tests that run without media.</summary>
public interface IVideoEngine
{
    IVideoCall CreateCall(CallSetup setup);
}
