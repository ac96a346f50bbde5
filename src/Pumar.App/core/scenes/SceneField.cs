namespace Pumar.App;

/// <summary>A scene named by its path, as "Scenes/Menu"; its name is the part after the last "/".</summary>
public sealed record SceneField(string ScenePath = "")
{
    public string SceneName => ScenePath[(ScenePath.LastIndexOf('/') + 1)..];

    public static implicit operator string(SceneField field) => field.SceneName;

    public override string ToString() => SceneName;
}
