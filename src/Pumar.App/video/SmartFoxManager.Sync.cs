using Pumar.Clients.Rooms;

namespace Pumar.App;

// The marked objects: each that moved sends its position on the screen as two user variables, its name with ".x" and
// with ".y", and the peer's copy of the same name moves there, wherever its own parent is.
public sealed partial class SmartFoxManager
{
    private void SendDirtyPositions()
    {
        foreach (var node in SyncObjects2D)
        {
            if (node.Get<SyncObject>() is not { IsDirty: true } marked)
                continue;
            var position = SimpleRemoteInterpolation.ToScreen(node, node.Position);
            if (float.IsFinite(position.X) && float.IsFinite(position.Y))
            {
                _smartFox!.Client.SetUserVariables(new Dictionary<string, double>
                {
                    [node.Name + ".x"] = position.X,
                    [node.Name + ".y"] = position.Y,
                });
            }

            marked.IsDirty = false;
        }
    }

    private void OnUserVariablesUpdate(UserVariablesChanged update)
    {
        if (update.User.Id == _smartFox?.Client.Me?.Id)
            return;
        foreach (var node in SyncObjects2D)
        {
            if (update.Changed.TryGetValue(node.Name + ".x", out var x) && update.Changed.TryGetValue(node.Name + ".y", out var y)
                && double.IsFinite(x) && double.IsFinite(y))
                node.Get<SimpleRemoteInterpolation>()?.SetTransform(new Vector2((float)x, (float)y), interpolate: true);
        }
    }
}
