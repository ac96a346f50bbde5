using System.IO.Compression;
using Svg.Skia;

namespace Pumar.App;

/// <summary>
/// A picture atlas as the remote loader delivers it: a ZIP archive whose entries "name.svg" or "name.png" are one
/// picture each, found by the name without its extension. Entries of other kinds, and names with any path part, are
/// left out, so an archive cannot name a picture outside itself or shadow one by a folder.
/// </summary>
public sealed class ThumbnailAtlas : IDisposable
{
    private readonly Dictionary<string, AtlasPicture> _pictures = new(StringComparer.Ordinal);

    // The drawings keep the documents they were made from alive, as the document owns its picture.
    private readonly List<SKSvg> _documents = [];

    private ThumbnailAtlas()
    {
    }

    public IReadOnlyCollection<string> Names => _pictures.Keys;

    /// <summary>The atlas in the archive's bytes; an archive that cannot be read gives none, with the reason logged.</summary>
    public static ThumbnailAtlas? Read(byte[] archive, string what)
    {
        var atlas = new ThumbnailAtlas();
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            foreach (var entry in zip.Entries)
                atlas.Add(entry, what);
            return atlas;
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException or NotSupportedException)
        {
            atlas.Dispose();
            Log.Error($"ThumbnailAtlas: '{what}' is not a readable picture archive: {failure.Message}");
            return null;
        }
    }

    /// <summary>The picture of that name; none when the atlas has no such picture.</summary>
    public AtlasPicture? Get(string? name) => name is not null && _pictures.TryGetValue(name, out var picture) ? picture : null;

    /// <summary>
    /// The picture name of a reference into an atlas, written "Atlas[name]". A plain file path names the picture by its
    /// file name without extension, as the atlas is built from those files.
    /// </summary>
    public static string? SubObjectName(string? reference)
    {
        if (string.IsNullOrEmpty(reference))
            return null;
        var open = reference.IndexOf('[', StringComparison.Ordinal);
        if (open >= 0 && reference.EndsWith(']'))
            return reference[(open + 1)..^1];
        return Path.GetFileNameWithoutExtension(reference.Replace('\\', '/').Split('/')[^1]);
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture.Image?.Dispose();
            picture.Picture?.Dispose();
        }

        foreach (var document in _documents)
            document.Dispose();
        _pictures.Clear();
        _documents.Clear();
    }

    private void Add(ZipArchiveEntry entry, string what)
    {
        var full = entry.FullName;
        if (full.Length == 0 || full.EndsWith('/'))
            return;
        if (full.Contains('/', StringComparison.Ordinal) || full.Contains('\\', StringComparison.Ordinal) || full.Contains(':', StringComparison.Ordinal))
        {
            Log.Warning($"ThumbnailAtlas: '{what}' holds the entry '{full}', whose name has a path; it is left out.");
            return;
        }

        var extension = Path.GetExtension(full);
        var name = Path.GetFileNameWithoutExtension(full);
        var isSvg = extension.Equals(".svg", StringComparison.OrdinalIgnoreCase);
        if (name.Length == 0 || name == "." || (!isSvg && !extension.Equals(".png", StringComparison.OrdinalIgnoreCase)))
        {
            Log.Warning($"ThumbnailAtlas: '{what}' holds the entry '{full}', which is no SVG or PNG picture; it is left out.");
            return;
        }

        using var bytes = new MemoryStream();
        using (var stream = entry.Open())
            stream.CopyTo(bytes);
        bytes.Position = 0;
        var picture = isSvg ? DecodeSvg(bytes) : DecodePng(bytes);
        if (picture is null)
        {
            Log.Warning($"ThumbnailAtlas: the picture '{full}' of '{what}' cannot be decoded; it is left out.");
            return;
        }

        if (_pictures.Remove(name, out var earlier))
        {
            earlier.Image?.Dispose();
            earlier.Picture?.Dispose();
        }

        _pictures[name] = picture;
    }

    private static AtlasPicture? DecodePng(Stream bytes)
    {
        using var bitmap = SKBitmap.Decode(bytes);
        return bitmap is null ? null : new AtlasPicture(SKImage.FromBitmap(bitmap), null);
    }

    private AtlasPicture? DecodeSvg(Stream bytes)
    {
        var document = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = document.Load(bytes);
        }
        catch (Exception failure) when (failure is System.Xml.XmlException or InvalidOperationException or ArgumentException)
        {
            picture = null;
        }

        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            document.Dispose();
            return null;
        }

        _documents.Add(document);
        return new AtlasPicture(null, picture);
    }
}

/// <summary>One picture of an atlas: a raster image or a vector drawing.</summary>
public sealed record AtlasPicture(SKImage? Image, SKPicture? Picture);
