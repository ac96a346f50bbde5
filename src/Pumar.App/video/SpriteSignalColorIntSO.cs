/*
 * Turns each reported level into a tint and acts when the level differs from the last one
 * accepted, so a steady low signal raises a single toast. A level outside the colour array falls
 * back to the first colour and is not remembered.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Colours the signal sign by the call's quality level (0 best, 3 worst) and warns when the signal is low.</summary>
public sealed class SpriteSignalColorIntSO : Component
{
    public const int LowSignal = 3;

    public Sprite? _sprite { get; set; }

    public SKColor[] _colorQuality { get; set; } = [Theme.Green, Theme.Yellow, Theme.Orange, Theme.Red];

    public bool _enableToast { get; set; } = true;

    public string _toastMessageKey { get; set; } = "Call.LowSignal";

    /// <summary>
    /// Starts at 0, so a first report of 0 returns early and the sprite keeps the tint it was
    /// given.
    /// </summary>
    public int _prevQuality { get; private set; }

    public void UpdateColor(int quality)
    {
        if (quality == _prevQuality || _sprite is null)
            return;
        Log.Info($"[agora] Call Quality: {quality}");
        if (quality >= 0 && quality < _colorQuality.Length)
        {
            _sprite.Tint = _colorQuality[quality];
            _prevQuality = quality;
            if (quality == LowSignal && _enableToast)
            {
                Log.Warning("[agora] Low signal toast notification shown.");
                Toast.Show(Localization.Get(_toastMessageKey));
            }

            return;
        }

        Log.Warning("[agora] Signal color quality out of bounds!");
        if (_colorQuality.Length > 0)
            _sprite.Tint = _colorQuality[0];
    }
}
