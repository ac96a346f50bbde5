namespace Pumar.App;

/// <summary>Moves the peer's copy of a synchronised object toward the position last received, a little each frame.</summary>
public sealed class SimpleRemoteInterpolation : Component
{
    // On the screen, so that the goal holds however the object's parent is placed.
    private Vector3 desiredPos;
    private float desiredRot;

    /// <summary>How fast the object closes on its goal, per second.</summary>
    public float dampingFactor { get; init; } = 5;

    /// <param name="position2D">Where on the screen the object goes.</param>
    public void SetTransform(Vector2 position2D, bool interpolate) => SetTransform(new Vector3(position2D, 0), 0, interpolate);

    /// <param name="position">Where on the screen the object goes.</param>
    /// <param name="rotation">The rotation in degrees, about the axis out of the screen.</param>
    public void SetTransform(Vector3 position, float rotation, bool interpolate)
    {
        (desiredPos, desiredRot) = (position, rotation);
        if (interpolate)
            return;
        Node.Position = ToLocal(new Vector2(position.X, position.Y));
        Node.Rotation = rotation;
    }

    /// <summary>A position in a node's parent, on the screen.</summary>
    public static Vector2 ToScreen(Node node, Vector2 position) =>
        node.Parent is { } parent ? Vector2.Transform(position, parent.LocalToScreen) : position;

    protected override void Start() => (desiredPos, desiredRot) = (new Vector3(ToScreen(Node, Node.Position), 0), Node.Rotation);

    protected override void Update()
    {
        var factor = Math.Min(1f, (float)Time.DeltaTime * dampingFactor);
        Node.Position = Vector2.Lerp(Node.Position, ToLocal(new Vector2(desiredPos.X, desiredPos.Y)), factor);
        // The shorter way round, as a rotation between two orientations turns.
        var turn = ((((desiredRot - Node.Rotation) % 360) + 540) % 360) - 180;
        Node.Rotation += turn * factor;
    }

    private Vector2 ToLocal(Vector2 screen) => Node.Parent is { } parent ? parent.ScreenToLocal(screen) : screen;
}
