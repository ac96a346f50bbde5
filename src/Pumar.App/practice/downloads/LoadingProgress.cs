using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Shows a shared fraction on a progress bar, each frame, for as long as the bar's scene lives.</summary>
public sealed class LoadingProgress : Component
{
    public required FloatVariable Percent { get; init; }

    public required ProgressBar Bar { get; init; }

    protected override void Update()
    {
        if (Bar.Value != Percent.Value)
            Bar.Value = Percent.Value;
    }
}
