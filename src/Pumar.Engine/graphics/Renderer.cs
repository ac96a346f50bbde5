/*
 * Paints a frame by walking the node tree depth first, a node's components before its children, so
 * later drawing covers earlier. Draw maps logical units to window pixels once, and DrawNode adds
 * each node's transform on the canvas stack. The walk shares one DrawContext, rewritten before a
 * node's components run.
 */
namespace Pumar.Engine;

/// <summary>Draws the whole tree of every loaded scene, back to front, onto a canvas in window pixels.</summary>
internal static class Renderer
{
    public static readonly SKColor Letterbox = new(0x1B, 0x1F, 0x24);

    public static void Draw(Host host, SKCanvas canvas)
    {
        // Comes before the clip, so the bars get the colour too.
        canvas.Clear(Letterbox);
        canvas.Save();
        var screen = host.Screen;
        canvas.ClipRect(SKRect.Create(screen.Offset.X, screen.Offset.Y, screen.Width * screen.Scale, screen.Height * screen.Scale));
        canvas.Translate(screen.Offset.X, screen.Offset.Y);
        canvas.Scale(screen.Scale);
        var context = new DrawContext(canvas, host);
        foreach (var root in host.Roots())
            DrawNode(root, context, 1);
        canvas.Restore();
    }

    private static void DrawNode(Node node, DrawContext context, float opacity)
    {
        if (!node.ActiveInHierarchy)
            return;
        var alpha = opacity * node.Alpha;
        if (alpha <= 0.001f)
            return;

        var canvas = context.Canvas;
        canvas.Save();
        canvas.Translate(node.Position.X, node.Position.Y);
        if (node.Scale != Vector2.One || node.Rotation != 0)
        {
            // Turning and scaling happen around the pivot, which stays in place: size 100 × 40
            // with pivot (0.5, 0.5) turns about (50, 20).
            var pivot = node.Size * node.Pivot;
            canvas.Translate(pivot.X, pivot.Y);
            canvas.RotateDegrees(node.Rotation);
            canvas.Scale(node.Scale.X, node.Scale.Y);
            canvas.Translate(-pivot.X, -pivot.Y);
        }

        context.Node = node;
        context.Opacity = alpha;
        foreach (var component in node.Components)
        {
            if (component.IsActiveAndEnabled)
                component.RunDraw(context);
        }

        // Set after the node's own components have drawn, so it limits only its descendants.
        if (node.ClipChildren)
            canvas.ClipRect(node.Bounds);
        foreach (var child in node.Children)
            DrawNode(child, context, alpha);
        canvas.Restore();
    }
}
