using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// One entry of the live-session context list: the unit's subtopic name and its thumbnail from the picture atlas.
/// Until the atlas has loaded, and when it fails or lacks the picture, the sprite shows its placeholder.
/// </summary>
public sealed class ContextItem : Component
{
    public const string ThumbnailAtlasAddress = "ContextThumbnails";

    private SubtopicSelectWindow? _contextSelectWindow;

    public Label? DisplayName { get; init; }

    public Sprite? DisplaySprite { get; init; }

    /// <summary>The remote address of the atlas that holds the thumbnails.</summary>
    public string SpriteThumbnailAtlas { get; init; } = ThumbnailAtlasAddress;

    /// <summary>The unit number.</summary>
    public int ContextIndex { get; private set; }

    /// <summary>The name of the picture inside the atlas that the entry shows, once its atlas is in.</summary>
    public string? SpriteName { get; private set; }

    protected override void Start() => _contextSelectWindow = Node.FindParent<SubtopicSelectWindow>();

    public void SetDisplay(string text, int contextIndex, string? spriteName)
    {
        ContextIndex = contextIndex;
        DisplayName?.Text = text;
        SpriteName = spriteName;
        if (DisplaySprite is null)
            return;
        ThumbnailAtlases.Current.Load(SpriteThumbnailAtlas, atlas =>
        {
            // The list may have been rebuilt while the atlas loaded.
            if (IsDestroyed || DisplaySprite.IsDestroyed || atlas?.Get(spriteName) is not { } picture)
                return;
            DisplaySprite.Tint = null;
            DisplaySprite.Image = picture.Image;
            DisplaySprite.Picture = picture.Picture;
        });
    }

    public void Button_OnClick()
    {
        var window = _contextSelectWindow ?? Node.FindParent<SubtopicSelectWindow>();
        if (window is null)
        {
            Log.Error($"ContextItem.Button_OnClick(): '{Node.Path}' lies in no context list.");
            return;
        }

        window.ContextItem_OnClick(ContextIndex, DisplayName?.Text ?? "");
    }
}
