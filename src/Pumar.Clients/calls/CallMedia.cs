namespace Pumar.Clients.Calls;

public enum CallMedia
{
    Video,
    Audio,
}
