using Pumar.Engine.UI;

namespace Pumar.App;

public sealed partial class MicrophoneController
{
    /// <summary>Shows or hides the mark in green.</summary>
    public void ShowSTTconfirm(bool active, float fadeTime) => ShowSTTconfirm(active, fadeTime, null);

    /// <summary>
    /// Shows or hides the mark in a colour (green when none is given). With a fade it fades in once, or out after a
    /// second's delay and is then hidden; without one it shows or hides at once.
    /// </summary>
    public void ShowSTTconfirm(bool active, float fadeTime, SKColor? color)
    {
        if (SpriteSTTConfirm is null)
            return;
        var mark = SpriteSTTConfirm.Node;
        SpriteSTTConfirm.Tint = color ?? SKColors.Green;
        mark.Get<TweenAlpha>()?.Stop();
        if (fadeTime > 0)
        {
            mark.SetActive(true);
            mark.Alpha = active ? 0 : 1;
            var fade = mark.TweenAlpha(active ? 1 : 0, fadeTime, Ease.Linear, active ? 0 : 1);
            if (!active)
                fade.Then(() => mark.SetActive(false));
            return;
        }

        mark.Alpha = 1;
        mark.SetActive(active);
    }

    /// <summary>Fades the progress bar in over 0.2 s, or hides it at once.</summary>
    public void ShowProgressBar(bool show)
    {
        if (SliderRecPlayProgress is null)
            return;
        var bar = SliderRecPlayProgress.Node;
        bar.Get<TweenAlpha>()?.Stop();
        if (!show)
        {
            bar.Alpha = 0;
            return;
        }

        bar.Alpha = 0;
        bar.TweenAlpha(1, 0.2f, Ease.EaseOut);
    }

    /// <summary>Gives the progress bar a colour and fades it in.</summary>
    public void ShowProgressBar(SKColor color)
    {
        if (SliderRecPlayProgress is null)
            return;
        SliderRecPlayProgress.FillColor = color;
        ShowProgressBar(true);
    }
}
