/*
 * Checks how course content is packed into zip bundles and listed in a catalogue with address,
 * size and SHA-256 sum. The first test goes through a running server with the repository's
 * content, downloads each listed bundle and asks for it again with its ETag. The second calls
 * ContentBundles directly on a small folder, writes the result to disk and reads it back. Both
 * take the catalogue as clients see it, through AssetCatalogue.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Pumar.Clients.Assets;
using Pumar.Server.Assets;

namespace Pumar.Tests.Server.Assets;

public class ContentBundlesTests
{
    [Fact]
    public async Task The_catalogue_describes_each_bundle_as_it_is_served_and_a_known_copy_is_not_sent_again()
    {
        await using var server = await TestServer.StartAsync();
        var catalogue = (await server.Http.GetFromJsonAsync<AssetCatalogue>("/assets/catalogue.json"))!;
        // The expected number of bundles is counted from the folders under course, so adding a
        // topic needs no change here.
        var topics = Directory.GetDirectories(Path.Combine(Repository.Content, "course")).Length;

        Assert.Equal(topics, catalogue.Resolve("ContextImages").Count);
        Assert.Equal(topics, catalogue.Resolve("ScenarioData").Count);
        Assert.Equal("contextthumbnails", Assert.Single(catalogue.Resolve("ContextThumbnails")).Name);
        // The suggestions file is optional, and the catalogue must list GuideSuggestions exactly
        // when the file exists.
        Assert.Equal(File.Exists(Path.Combine(Repository.Content, "guides", "suggestions.json")), catalogue.FindAsset("GuideSuggestions") is not null);
        foreach (var bundle in catalogue.Bundles)
        {
            // Bundle addresses are relative to the catalogue's own address. Resolving against
            // catalogue.json drops that last segment, so it gives the same result as resolving
            // against /assets/ below.
            using var reply = await server.Http.GetAsync(new Uri(new Uri(server.Address, "/assets/catalogue.json"), bundle.Address));
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            // The size is compared with both the received bytes and the Content-Length header,
            // since a client may rely on either.
            Assert.Equal((bundle.Size, bundle.Size), (bytes.LongLength, reply.Content.Headers.ContentLength));
            Assert.Equal(bundle.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));

            using var again = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(server.Address, "/assets/"), bundle.Address));
            // Sending the tag back in If-None-Match must give 304 Not Modified, which saves a
            // client from loading a bundle it already holds.
            again.Headers.IfNoneMatch.Add(reply.Headers.ETag!);
            using var unchanged = await server.Http.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        }

        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/assets/bundles/none.zip")).StatusCode);
    }

    [Fact]
    public void The_same_content_packs_to_the_same_sums_and_the_files_written_for_a_web_host_are_those_served()
    {
        using var content = new TempFolder();
        // The folder holds one topic with one picture named in topic.json, and a notes.txt beside
        // it that no list names, to show that such a file stays out of the bundles.
        Directory.CreateDirectory(content["course/cafe/pictures"]);
        File.WriteAllText(content["course/cafe/topic.json"], """{ "Name": "cafe", "ContextImagesUnits": [ { "Images": ["pictures/bill.svg"] } ] }""");
        File.WriteAllText(content["course/cafe/lines.json"], """{ "List": [ { "Unit": 0, "Block": 0, "Index": 0 } ] }""");
        File.WriteAllText(content["course/cafe/pictures/bill.svg"], "<svg/>");
        File.WriteAllText(content["course/cafe/pictures/notes.txt"], "not a picture");
        Directory.CreateDirectory(content["guides"]);
        File.WriteAllText(content["guides/suggestions.json"], """{ "List": [] }""");
        using var web = new TempFolder();

        var first = ContentBundles.Build(content.Path);
        first.WriteTo(web.Path);
        var catalogue = AssetCatalogue.Parse(File.ReadAllText(web["catalogue.json"]));

        // Packing the same folder twice must give equal catalogues, sums included. Anything that
        // varies between runs, such as a time stamp in a zip entry, would break this and make
        // clients load unchanged content again.
        Assert.Equal(first.Catalogue, ContentBundles.Build(content.Path).Catalogue);
        // Assets in ContextImages are keyed by their path below the content folder, whereas
        // GuideSuggestions and ScenarioData/cafe have names of their own.
        Assert.Equal(["course/cafe/pictures/bill.svg"], catalogue.Resolve("ContextImages").Single().Assets.Keys);
        Assert.Equal(["GuideSuggestions"], catalogue.Resolve("GuideSuggestions").Single().Assets.Keys);
        Assert.NotNull(catalogue.FindAsset("ScenarioData/cafe"));
        // Archive takes the bare file name, while the files on disk lie at the relative address
        // from the catalogue, so a web host can serve the folder as it is.
        foreach (var bundle in catalogue.Bundles)
            Assert.Equal(first.Archive(Path.GetFileName(bundle.Address)), File.ReadAllBytes(Path.Combine(web.Path, bundle.Address)));
        // The thumbnails are a zip within a zip. Inside, pictures go by file name alone,
        // "bill.svg", without the topic's folders.
        using var outer = new ZipArchive(new MemoryStream(first.Archive("contextthumbnails.zip")!));
        using var atlas = new ZipArchive(outer.GetEntry("ContextThumbnails.zip")!.Open());
        Assert.Equal(["bill.svg"], atlas.Entries.Select(entry => entry.FullName));
    }
}
