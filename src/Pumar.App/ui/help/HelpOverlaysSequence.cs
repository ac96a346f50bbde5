namespace Pumar.App;

/// <summary>
/// The pages of one help sequence, in showing order. Each template makes one page for the manager that shows it, and
/// joins the page's Next and Close to that manager.
/// </summary>
public sealed class HelpOverlaysSequence : SharedAsset
{
    public List<Func<HelpManager, Node>> OverlayPrefabs { get; init; } = [];
}
