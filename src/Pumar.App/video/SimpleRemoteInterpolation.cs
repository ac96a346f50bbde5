namespace Pumar.App;

/// <summary>Moves the peer's copy of a synchronised object toward the position last received, a little each frame.</summary>
public sealed class SimpleRemoteInterpolation : Component
{
    private Vector3 desiredPos;
    private float desiredRot;

    /// <summary>How fast the object closes on its goal, per second.</summary>
    public float dampingFactor { get; init; } = 5;

    public void SetTransform(Vector2 position2D, bool interpolate) => SetTransform(new Vector3(position2D, 0), 0, interpolate);

    /// <param name="rotation">The rotation in degrees, about the axis out of the screen.</param>
    public void SetTransform(Vector3 position, float rotation, bool interpolate)
    {
        (desiredPos, desiredRot) = (position, rotation);
        if (interpolate)
            return;
        Node.Position = new Vector2(position.X, position.Y);
        Node.Rotation = rotation;
    }

    protected override void Start() => (desiredPos, desiredRot) = (new Vector3(Node.Position, 0), Node.Rotation);

    protected override void Update()
    {
        var factor = Math.Min(1f, (float)Time.DeltaTime * dampingFactor);
        Node.Position = Vector2.Lerp(Node.Position, new Vector2(desiredPos.X, desiredPos.Y), factor);
        // The shorter way round, as a rotation between two orientations turns.
        var turn = ((((desiredRot - Node.Rotation) % 360) + 540) % 360) - 180;
        Node.Rotation += turn * factor;
    }
}
