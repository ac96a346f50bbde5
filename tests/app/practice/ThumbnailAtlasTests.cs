/*
 * Checks how a thumbnail atlas is read from a ZIP archive held in memory, and how a reference is
 * turned into the name of a picture in it. Zip and Png build the input, so no files are needed.
 * Read gives an atlas whose Get finds a picture by its name without extension, or null when the
 * bytes are no archive.
 */
using System.IO.Compression;
using Pumar.App;

namespace Pumar.Tests.App.Practice;

public class ThumbnailAtlasTests
{
    /// <summary>
    /// Its size of 16 by 9 is what the test below expects as the picture's bounds.
    /// </summary>
    public const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="9"><rect width="16" height="9" fill="#c33"/></svg>""";

    /// <summary>A ZIP archive of the given entries and their bytes.</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive has to be disposed before the bytes are taken, since it writes its directory
        // of entries only then; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Really encoded, so that it can be decoded again; 4 by 3 lets the test tell width from
    /// height.
    /// </summary>
    public static byte[] Png()
    {
        using var bitmap = new SKBitmap(4, 3);
        bitmap.Erase(SKColors.Teal);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void Pictures_are_found_by_name_and_entries_with_a_path_another_kind_or_broken_bytes_are_left_out()
    {
        var svg = System.Text.Encoding.UTF8.GetBytes(Svg);
        // Only the first two entries are acceptable; "paying.PNG" shows that the case of the
        // extension does not matter. The others fail one by one on a slash, a backslash, a drive
        // prefix, being a folder, the extension, or content that cannot be decoded, and none of
        // them stops the rest from being read.
        using var atlas = ThumbnailAtlas.Read(Zip(
            ("ordering.svg", svg),
            ("paying.PNG", Png()),
            ("../escape.png", Png()),
            ("folder/inner.png", Png()),
            ("..\\back.png", Png()),
            ("C:drive.png", Png()),
            ("folder/", []),
            ("notes.txt", svg),
            ("broken.png", [1, 2, 3]),
            ("broken.svg", [60, 115, 118])), "ContextThumbnails")!;

        Assert.Equal(["ordering", "paying"], atlas.Names.Order());
        // A vector picture is found under Picture and leaves Image null, while a bitmap is found
        // under Image.
        Assert.Equal((null, new SKRect(0, 0, 16, 9)), (atlas.Get("ordering")!.Image, atlas.Get("ordering")!.Picture!.CullRect));
        Assert.Equal((4, 3), (atlas.Get("paying")!.Image!.Width, atlas.Get("paying")!.Image!.Height));
        Assert.Null(atlas.Get("escape"));
        Assert.Null(atlas.Get(null));
    }

    [Fact]
    public void Bytes_that_are_no_archive_give_no_atlas()
    {
        Assert.Null(ThumbnailAtlas.Read([1, 2, 3, 4], "ContextThumbnails"));
        Assert.Null(ThumbnailAtlas.Read([], "ContextThumbnails"));
    }

    /// <summary>
    /// Text in square brackets is taken as it is, even when empty; otherwise folders, with either
    /// slash, and the extension are cut off. An empty or null reference has no name and gives null.
    /// </summary>
    [Theory]
    [InlineData("ContextThumbnails[ordering-at-the-counter]", "ordering-at-the-counter")]
    [InlineData("ContextThumbnails[]", "")]
    [InlineData("course/at-the-cafe/pictures/paying-by-card.svg", "paying-by-card")]
    [InlineData("pictures\\menu.png", "menu")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_reference_names_its_picture_inside_the_atlas(string? reference, string? name) =>
        Assert.Equal(name, ThumbnailAtlas.SubObjectName(reference));
}
