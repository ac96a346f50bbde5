namespace Pumar.App;

/// <summary>A text that ships with the app, under the name of the file it was read from, for log lines.</summary>
public sealed record TextAsset(string Name, string Text);
