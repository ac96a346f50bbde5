using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The Draw mode's context picture and its picker; a picture chosen here is shown on both screens.</summary>
public sealed class InteractiveDraw : Component
{
    public ScenarioDataCurrent? _scenarioSelected { get; init; }

    /// <summary>The picture widget of the Draw panel.</summary>
    public Sprite? _contextImage { get; init; }

    public string? _defaultContextImage { get; init; }

    public ImageSelect _imageSelect { get; init; } = new();

    /// <summary>The unit's pictures, in the picker's order.</summary>
    public List<string> _images { get; } = [];

    /// <summary>The content address of the unit's picture on the board; none while the default picture shows.</summary>
    public string? ShownPicture { get; private set; }

    /// <summary>A picture was chosen here, for the peer.</summary>
    public event Action<int>? SendContextImageIndex;

    /// <summary>Clears the drawing on both screens after a picture is chosen.</summary>
    public event Action? _clearDrawing;

    /// <summary>Whether the picker is open.</summary>
    public bool IsShowingImages => _imageSelect.Window is { ActiveInHierarchy: true };

    public void ShowImages()
    {
        if (_imageSelect.Window is not { } window)
            return;
        window.SetActive(!window.ActiveSelf);
        _imageSelect.DrawRenderView?.SetActive(!window.ActiveSelf);
    }

    public void HideImages()
    {
        if (_imageSelect.Window is { ActiveSelf: true } window)
            window.SetActive(false);
        _imageSelect.DrawRenderView?.SetActive(true);
    }

    public void OnImageSelected(int i)
    {
        HideImages();
        if (!InRange(i))
            return;
        Show(_images[i]);
        SendContextImageIndex?.Invoke(i);
        _clearDrawing?.Invoke();
    }

    public void NewContextImageIndexReceived(int index)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Context Image Receive: {0}", index));
        if (InRange(index))
            Show(_images[index]);
    }

    public void SetDefaultContextImage()
    {
        if (_defaultContextImage is not null && _contextImage is not null)
        {
            _contextImage.Path = _defaultContextImage;
            ShownPicture = null;
        }
    }

    protected override void Start()
    {
        // Closed from the start, also for a unit without pictures, whose picker would otherwise cover the board.
        _imageSelect.Window?.SetActive(false);
        if (_imageSelect.ScrollView is { } scroll)
            scroll.ScrollTo(Vector2.Zero);
        else
            Log.Error("ImageSelect ScrollView is NULL");
        _imageSelect.Grid?.DestroyChildren();
        var pictures = _scenarioSelected?.ContextImages ?? [];
        if (pictures.Count == 0)
        {
            Log.Warning($"{nameof(InteractiveDraw)}: the selected unit has no context pictures; showing the default picture.");
            SetDefaultContextImage();
            return;
        }

        _images.Clear();
        for (var i = 0; i < pictures.Count; i++)
        {
            _images.Add(pictures[i]);
            if (_imageSelect.ItemTemplate is not { } template || _imageSelect.Grid is not { } grid)
                continue;
            var item = grid.Add(template(pictures[i]));
            item.Find<DrawImageItem>()?.SetIndex(i);
        }

        _imageSelect.Grid?.Get<Grid>()?.Reposition();
        Show(_images[0]);
    }

    // The pictures come in the content's bundles: the board draws the cached file, or the placeholder while there is none.
    private void Show(string picture)
    {
        ShownPicture = picture;
        _contextImage?.Path = RemoteAssets.PictureFile(picture);
    }

    // Both apps read the same unit, so an index from the peer is normally valid; one that is not names no picture.
    private bool InRange(int index)
    {
        if (index >= 0 && index < _images.Count)
            return true;
        Log.Warning($"{nameof(InteractiveDraw)}: picture {index} is not one of the unit's {_images.Count}; dropped.");
        return false;
    }

    /// <summary>The picture picker.</summary>
    public sealed class ImageSelect
    {
        /// <summary>Makes one picker item showing a picture; the item carries a <see cref="DrawImageItem"/>.</summary>
        public Func<string, Node>? ItemTemplate { get; init; }

        public Node? Window { get; init; }

        public Node? Grid { get; init; }

        public Node? DrawRenderView { get; init; }

        public ScrollView? ScrollView { get; init; }
    }
}
