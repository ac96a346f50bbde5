/*
 * Each call finds the node's tween of the wanted kind, or adds one, and hands it to Begin, which
 * resets it and plays it. The tween returned is the one kept on the node, so a caller that holds
 * it sees the next call change it.
 */
namespace Pumar.Engine.UI;

/// <summary>
/// One-line tweens: <c>node.TweenAlpha(0, 0.2f).Then(hide)</c>. Each starts from the node's current value, reusing
/// the node's tween of that kind, so a new call takes over from one still running.
/// </summary>
public static class TweenExtensions
{
    public static TweenAlpha TweenAlpha(this Node node, float to, float seconds, Ease ease = Ease.EaseOut, float delay = 0) =>
        Begin(node.Get<TweenAlpha>() ?? node.Add(new TweenAlpha()), tween => tween.To = to, seconds, ease, delay);

    public static TweenPosition TweenPosition(this Node node, Vector2 to, float seconds, Ease ease = Ease.EaseOut, float delay = 0) =>
        Begin(node.Get<TweenPosition>() ?? node.Add(new TweenPosition()), tween => tween.To = to, seconds, ease, delay);

    public static TweenScale TweenScale(this Node node, Vector2 to, float seconds, Ease ease = Ease.EaseOut, float delay = 0) =>
        Begin(node.Get<TweenScale>() ?? node.Add(new TweenScale()), tween => tween.To = to, seconds, ease, delay);

    public static TweenScale TweenScale(this Node node, float to, float seconds, Ease ease = Ease.EaseOut, float delay = 0) =>
        node.TweenScale(new Vector2(to), seconds, ease, delay);

    private static T Begin<T>(T tween, Action<T> setTarget, float seconds, Ease ease, float delay) where T : Tween
    {
        tween.Stop();
        // The start is read from the node before the new target is set: a fade interrupted at 0.4
        // goes on from 0.4 instead of jumping.
        tween.StartFromCurrent();
        setTarget(tween);
        tween.Duration = seconds;
        tween.Delay = delay;
        tween.Ease = ease;
        // A reused tween may still hold a curve or style from earlier use, which would otherwise
        // carry over into this run.
        tween.Curve = null;
        tween.Style = TweenStyle.Once;
        tween.Sample(0);
        tween.PlayForward();
        return tween;
    }
}
