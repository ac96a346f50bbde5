using Pumar.Clients.Calls;

namespace Pumar.App;

/// <summary>The video channel's settings: application id, video profile, and whether video and sound are sent.</summary>
public sealed class AgoraConfig
{
    /// <summary>The engine's profile numbers.</summary>
    public enum VideoProfiles
    {
        P120 = 0,
        P180 = 10,
        P240 = 20,
        P360 = 30,
        P480 = 40,
        P720 = 50,
    }

    public string AppID { get; set; } = "your_appid";

    public VideoProfiles VideoProfile { get; set; } = VideoProfiles.P240;

    public bool VideoEnabled { get; set; } = true;

    public bool AudioEnabled { get; set; } = true;

    public void SetVideoEnabled(bool value) => VideoEnabled = value;

    public bool GetVideoEnabled() => VideoEnabled;

    public void SetVideoProfile(VideoProfiles value) => VideoProfile = value;

    public void SetAudioEnabled(bool value) => AudioEnabled = value;

    public bool GetAudioEnabled() => AudioEnabled;

    /// <summary>The picture size, rate and bitrate of a profile number; an unknown number takes the default.</summary>
    public static VideoProfile Profile(int number) => (VideoProfiles)number switch
    {
        VideoProfiles.P120 => Pumar.Clients.Calls.VideoProfile.P120,
        VideoProfiles.P180 => Pumar.Clients.Calls.VideoProfile.P180,
        VideoProfiles.P360 => Pumar.Clients.Calls.VideoProfile.P360,
        VideoProfiles.P480 => Pumar.Clients.Calls.VideoProfile.P480,
        VideoProfiles.P720 => Pumar.Clients.Calls.VideoProfile.P720,
        _ => Pumar.Clients.Calls.VideoProfile.P240,
    };
}
