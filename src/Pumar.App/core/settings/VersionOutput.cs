using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Shows the app's version on the label of its node: "v2.0.1" in a release, "2.0.1 BETA" otherwise.</summary>
public sealed class VersionOutput : Component
{
    public Label? VersionLabel { get; private set; }

    public static string VersionText() => Globals.AppDevPhase.ToLowerInvariant() == "release"
        ? $"v{Globals.AppVersion}"
        : $"{Globals.AppVersion} {Globals.AppDevPhase.ToUpperInvariant()}";

    protected override void Start()
    {
        VersionLabel = Node.Get<Label>();
        VersionLabel?.Text = VersionText();
    }
}
