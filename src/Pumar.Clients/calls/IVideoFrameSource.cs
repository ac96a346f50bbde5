namespace Pumar.Clients.Calls;

/// <summary>The camera as a call reads it, from a thread of the call's own: one picture at each frame time, in the profile's size.</summary>
public interface IVideoFrameSource
{
    /// <summary>Fills the RGBA pixels of the picture to send now; the time counts from the call's first frame.</summary>
    void Fill(Span<byte> rgba, int width, int height, TimeSpan time);
}
