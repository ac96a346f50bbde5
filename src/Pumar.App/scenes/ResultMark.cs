using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The round mark beside a result's title: a green tick for a pass, an orange exclamation for a miss.</summary>
public sealed class ResultMark : Widget
{
    private bool _pass;

    /// <summary>Whether the result shown is a pass; asked each frame.</summary>
    public required Func<bool> IsPass { get; init; }

    protected override void LateUpdate()
    {
        var pass = IsPass();
        if (pass != _pass)
        {
            _pass = pass;
            Redraw();
        }
    }

    protected override void Draw(DrawContext context)
    {
        var size = Math.Min(Node.Width, Node.Height);
        Shapes.Fill(context, SKRect.Create(0, 0, size, size), size / 2, _pass ? Theme.Green : Theme.Orange);
        var icon = size * 0.62f;
        context.Canvas.Save();
        context.Canvas.Translate((size - icon) / 2, (size - icon) / 2);
        Icons.Draw(context.Canvas, _pass ? "check" : "alert", context.Fade(SKColors.White), icon);
        context.Canvas.Restore();
    }
}
