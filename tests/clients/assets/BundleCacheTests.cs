/*
 * Checks the cache that downloads the catalogue and its bundles and keeps both in a folder.
 * ContentHost plays the server in memory, while small message handlers stand for a host that is
 * down, gives unusable text or has its status codes noted. A later start of the app is played by a
 * new BundleCache over the same folder, so whatever it knows must come from disk. The tests cover
 * refused bundles, falling back to the kept catalogue, asking again for changes, and dropping bad
 * catalogue entries.
 */
using System.Net;
using Pumar.Clients.Assets;

namespace Pumar.Tests.Clients.Assets;

public class BundleCacheTests
{
    private static readonly byte[] Good = ContentHost.Zip(("course/cafe/pictures/a.svg", "<svg/>"));

    /// <summary>
    /// Each row names a fault and a piece of the reason that must appear in both the result and the
    /// warning.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "cut off", "cut off after" },
        { "bad sum", "SHA-256 sum" },
        { "path outside", "outside the cache" },
        { "longer", "longer than" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bundle_that_is_not_the_one_described_is_refused_leaves_nothing_and_is_fetched_at_the_next_start(string fault, string reason)
    {
        using var data = new TempFolder();
        var folder = data["cache"];
        var bad = new ContentHost();
        var outside = ContentHost.Zip(("../../outside.svg", "<svg/>"), ("a.svg", "<svg/>"));
        // The first value is what the catalogue describes, the second what the host sends.
        // Flipping one bit in each byte keeps the length right, so only the sum can reveal it. In
        // the last case both are the same, so size and sum agree and only the entry's path is at
        // fault.
        var (described, served) = fault switch
        {
            "cut off" => (Good, Good[..(Good.Length / 2)]),
            "bad sum" => (Good, Good.Select(value => (byte)(value ^ 1)).ToArray()),
            "longer" => (Good, [.. Good, 0]),
            _ => (outside, outside),
        };
        var bundle = bad.Offer("contextimages-cafe", described, ["ContextImages"], new() { ["a"] = "a.svg" }, served);
        var warnings = new List<string>();

        // Done gives the reason for a refusal, or null when the bundle was stored, as the second
        // fetch below shows.
        var refusal = await Cache(folder, bad, warnings.Add).Fetch(bundle).Done;

        Assert.Contains(reason, refusal);
        Assert.Contains(warnings, line => line.Contains("'contextimages-cafe' is refused") && line.Contains(reason));
        // A new cache over the same folder is asked, so the answer does not come from the memory
        // of the one that refused.
        Assert.False(Cache(folder, bad).IsStored(bundle));
        // The folder itself may remain, but no partial download or half-unpacked bundle may be
        // left in it.
        Assert.Equal([], Directory.GetFileSystemEntries(Path.Combine(folder, "bundles")));
        // Two steps up lead to the cache folder from a folder inside bundles, or to its parent
        // from bundles itself, so both places are checked.
        Assert.False(File.Exists(data["outside.svg"]) || File.Exists(Path.Combine(folder, "outside.svg")));

        var good = new ContentHost();
        var fixedBundle = good.Offer("contextimages-cafe", Good, ["ContextImages"], new() { ["a"] = "course/cafe/pictures/a.svg" });
        // The refusal must not be remembered: the same bundle name from a sound host is fetched
        // and stored in the same folder.
        var next = Cache(folder, good);
        Assert.Null(await next.Fetch(fixedBundle).Done);
        Assert.True(next.IsStored(fixedBundle));
        Assert.Equal("<svg/>", File.ReadAllText(next.EntryFile(fixedBundle, "course/cafe/pictures/a.svg")!));
    }

    [Fact]
    public async Task A_host_that_cannot_be_reached_leaves_the_catalogue_kept_from_before_and_with_none_kept_fails()
    {
        using var data = new TempFolder();
        var host = new ContentHost();
        host.Offer("contextimages-cafe", Good, ["ContextImages"], []);
        // This first successful load leaves the catalogue in the folder, for the unreachable host
        // to fall back on.
        await Cache(data.Path, host).CatalogueAsync();

        var unreachable = new HttpClient(new Unreachable());
        var kept = await new BundleCache(ContentHost.CatalogueAddress, data.Path, () => unreachable, TimeSpan.FromSeconds(5), _ => { }).CatalogueAsync();
        using var empty = new TempFolder();
        var none = new BundleCache(ContentHost.CatalogueAddress, empty.Path, () => unreachable, TimeSpan.FromSeconds(5), _ => { });

        Assert.Equal(["contextimages-cafe"], kept.Bundles.Select(bundle => bundle.Name));
        // With nothing kept there is no fallback, and the handler's HttpRequestException must
        // reach the caller as an IOException.
        await Assert.ThrowsAsync<IOException>(none.CatalogueAsync);
    }

    [Fact]
    public async Task A_later_start_asks_whether_the_kept_catalogue_is_still_the_hosts_and_takes_a_new_one_only_when_it_is_not()
    {
        using var data = new TempFolder();
        var host = new ContentHost();
        host.Offer("contextimages-cafe", Good, ["ContextImages"], []);
        await Cache(data.Path, host).CatalogueAsync();
        var answers = new Answers(host);
        var http = new HttpClient(answers);
        // Every start gets a new cache but the same HttpClient, so the status codes of all three
        // starts gather in one list.
        BundleCache Start() => new(ContentHost.CatalogueAddress, data.Path, () => http, TimeSpan.FromSeconds(5), _ => { });

        var unchanged = await Start().CatalogueAsync();
        host.Offer("contextimages-park", Good, ["ContextImages"], []);
        var changed = await Start().CatalogueAsync();
        var again = await Start().CatalogueAsync();

        // The second NotModified shows that the changed catalogue was kept together with what is
        // needed to ask about it; otherwise the third start would get OK again.
        Assert.Equal([HttpStatusCode.NotModified, HttpStatusCode.OK, HttpStatusCode.NotModified], answers.Codes);
        Assert.Equal(["contextimages-cafe"], unchanged.Bundles.Select(bundle => bundle.Name));
        Assert.Equal(["contextimages-cafe", "contextimages-park"], changed.Bundles.Select(bundle => bundle.Name));
        // A NotModified answer brings no catalogue with it, so this list was read from the folder.
        Assert.Equal(changed.Bundles.Select(bundle => bundle.Name), again.Bundles.Select(bundle => bundle.Name));
    }

    /// <summary>
    /// All three are valid JSON and arrive with status 200, yet none holds a list of bundles, so
    /// the status alone must not replace the kept catalogue.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("""{ "Bundles": null }""")]
    [InlineData("[]")]
    public async Task A_host_that_gives_no_catalogue_leaves_the_one_kept_from_before(string given)
    {
        using var data = new TempFolder();
        var host = new ContentHost();
        host.Offer("contextimages-cafe", Good, ["ContextImages"], []);
        await Cache(data.Path, host).CatalogueAsync();
        var http = new HttpClient(new Giving(given));
        var warnings = new List<string>();

        var kept = await new BundleCache(ContentHost.CatalogueAddress, data.Path, () => http, TimeSpan.FromSeconds(5), warnings.Add).CatalogueAsync();

        Assert.Equal(["contextimages-cafe"], kept.Bundles.Select(bundle => bundle.Name));
        Assert.Contains(warnings, line => line.Contains("the one kept from before is used"));
    }

    [Fact]
    public void A_catalogue_bundle_whose_name_would_lead_out_of_the_cache_is_left_out()
    {
        // 64 hexadecimal digits are the length of a SHA-256 sum, so entries with this one are not
        // dropped because of their sum.
        var sum = new string('a', 64);
        var text = $$"""
            { "Bundles": [
              { "Name": "../up", "Address": "x.zip", "Size": 1, "Sha256": "{{sum}}" },
              { "Name": "fine", "Address": "y.zip", "Size": 1, "Sha256": "{{sum}}", "Labels": ["ContextImages"] },
              { "Name": "nosum", "Address": "z.zip", "Size": 1, "Sha256": "" },
              { "Name": "nullentry", "Address": "n.zip", "Size": 1, "Sha256": "{{sum}}", "Assets": { "a": null } },
              { "Name": "nulllabel", "Address": "n.zip", "Size": 1, "Sha256": "{{sum}}", "Labels": [null] }
            ] }
            """;

        // A bad entry costs only itself. Gone are the name with a path in it, the empty sum, the
        // null asset and the null label, while the sound entry among them stays.
        Assert.Equal(["fine"], AssetCatalogue.Parse(text).Bundles.Select(bundle => bundle.Name));
    }

    /// <summary>
    /// Builds a cache as one start of the app would, over a host in memory; warnings are dropped
    /// unless the test collects them.
    /// </summary>
    private static BundleCache Cache(string folder, ContentHost host, Action<string>? warn = null)
    {
        var http = new HttpClient(host);
        return new BundleCache(ContentHost.CatalogueAddress, folder, () => http, TimeSpan.FromSeconds(30), warn ?? (_ => { }));
    }

    /// <summary>Notes the status of each answer of the host.</summary>
    private sealed class Answers(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public List<HttpStatusCode> Codes { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Noted after the inner handler has answered, so the codes stand in the order of the
            // answers and a request that throws adds none.
            Codes.Add(response.StatusCode);
            return response;
        }
    }

    /// <summary>A host that answers every request with the same text.</summary>
    private sealed class Giving(string text) : HttpMessageHandler
    {
        /// <summary>
        /// A new response is made for each request, since its content may be read and disposed of
        /// by the caller.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text) });
    }

    private sealed class Unreachable : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new HttpRequestException("Connection refused");
    }
}
