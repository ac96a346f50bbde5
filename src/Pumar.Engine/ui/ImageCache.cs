using System.Collections.Concurrent;
using Svg.Skia;

namespace Pumar.Engine.UI;

/// <summary>A decoded picture file: a raster image, a vector drawing, or nothing when the file could not be read.</summary>
public sealed class CachedImage
{
    internal CachedImage(SKImage? image, SKPicture? picture, SKSize size)
    {
        Image = image;
        Picture = picture;
        Size = size;
    }

    public SKImage? Image { get; }

    public SKPicture? Picture { get; }

    /// <summary>The picture's own size: pixels for an image, the view box for a drawing.</summary>
    public SKSize Size { get; }
}

/// <summary>
/// Picture files read once for the whole process and kept: PNG and JPEG as images, SVG as drawings. A file is read
/// the first time something draws it, from whichever thread asks first; a file that is missing or broken is logged
/// once and remembered as missing.
/// </summary>
public static class ImageCache
{
    private static readonly ConcurrentDictionary<string, Lazy<CachedImage>> Entries = new(StringComparer.Ordinal);

    // The drawings keep the documents they were made from alive, as the document owns its picture.
    private static readonly ConcurrentBag<SKSvg> Documents = [];

    public static CachedImage Get(string path)
    {
        var full = Path.GetFullPath(path);
        return Entries.GetOrAdd(full, key => new Lazy<CachedImage>(() => Load(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Whether the file has been read already, so that a screen can tell what its first frame will cost.</summary>
    public static bool IsLoaded(string path) => Entries.TryGetValue(Path.GetFullPath(path), out var entry) && entry.IsValueCreated;

    private static CachedImage Load(string path)
    {
        try
        {
            if (!File.Exists(path))
                return Missing(path, "there is no such file");
            if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
                return LoadSvg(path);
            using var bitmap = SKBitmap.Decode(path);
            if (bitmap is null)
                return Missing(path, "it is not an image that can be decoded");
            var image = SKImage.FromBitmap(bitmap);
            return new CachedImage(image, null, new SKSize(image.Width, image.Height));
        }
        catch (Exception failure)
        {
            // A picture is decoration: whatever is wrong with the file, the screen is drawn without it.
            return Missing(path, failure.Message);
        }
    }

    private static CachedImage LoadSvg(string path)
    {
        var document = new SKSvg();
        var picture = document.Load(path);
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            document.Dispose();
            return Missing(path, "it holds no drawing");
        }

        Documents.Add(document);
        return new CachedImage(null, picture, picture.CullRect.Size);
    }

    private static CachedImage Missing(string path, string reason)
    {
        Log.Warning($"The picture '{path}' cannot be shown: {reason}.");
        return new CachedImage(null, null, SKSize.Empty);
    }
}
