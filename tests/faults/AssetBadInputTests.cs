/*
 * Feeds a bundle cache spoiled catalogues and archives from an in-memory HTTP handler, and checks
 * that it ends in one of the allowed ways. Catalogue builds a good document around the real
 * archive's size and hash, the generators spoil it, and Serving hands out the result. For each
 * case the test reads the catalogue, resolves some keys, then fetches every bundle and looks up
 * the entries of those that were stored. BadInput.Check takes a synchronous action, so the test
 * blocks on the tasks, with a time limit.
 */
using System.Net;
using CsCheck;
using Pumar.Clients.Assets;
using Pumar.Tests.Clients.Assets;

namespace Pumar.Tests.Faults;

/// <summary>
/// A content host that serves a spoiled catalogue and spoiled bundles: the cache reads the catalogue or fails with its
/// own error, and each fetch ends with the bundle stored or a reason, never with a failure of another kind.
/// </summary>
public class AssetBadInputTests
{
    private static readonly byte[] Archive = ContentHost.Zip(("course/cafe/pictures/a.svg", "<svg/>"), ("b.json", "{}"));

    /// <summary>A catalogue of three bundles, one of them at an address of the host's choosing.</summary>
    private static readonly Gen<string> Catalogues = Gen.OneOf(
            "bundles/a.zip", "https://elsewhere.test/a.zip", "file:///etc/hostname", "//", "http://[bad", "", "../../../a.zip",
            "data:text/plain,hi", "ftp://content.test/a.zip", new string('a', 5000))
        .SelectMany(address => BadInput.Json(Catalogue(address)));

    /// <summary>
    /// One catalogue in five is not JSON at all, and one archive in four is left whole, so about 40
    /// of the 200 cases pair a JSON catalogue with good bytes and can get as far as storing a
    /// bundle.
    /// </summary>
    private static readonly Gen<(string Catalogue, byte[] Archive)> Hosts = Gen.Select(
        Gen.Frequency((4, Catalogues), (1, BadInput.NotJson)),
        Gen.Frequency((1, Gen.Const(Archive)), (3, BadInput.Bytes(Archive))));

    [Fact]
    public void A_spoiled_catalogue_and_spoiled_bundles_are_read_or_refused_with_a_reason()
    {
        BadInput.Check(Hosts, host =>
        {
            // A new folder for each case, so that a bundle stored by an earlier one cannot answer
            // for this one.
            using var data = new TempFolder();
            var http = new HttpClient(new Serving(host.Catalogue, host.Archive));
            var cache = new BundleCache(ContentHost.CatalogueAddress, data.Path, () => http, TimeSpan.FromSeconds(10), _ => { });
            var reading = cache.CatalogueAsync();
            // Waiting on the handle does not throw when the task fails, as Wait would, so the
            // failure can be looked at below. The limit turns a hang into a failed case.
            Assert.True(((IAsyncResult)reading).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "The catalogue read did not end.");
            // An IOException is the cache's own refusal and ends the case well. Any other failure
            // is thrown again by Result below and fails the case.
            if (reading.IsFaulted && reading.Exception.InnerException is IOException)
                return;
            var catalogue = reading.Result;

            // Spoiling may have removed any of these keys, and the empty one names nothing, but
            // Resolve must still give a result and not null.
            foreach (var key in new[] { "ContextImages", "course/cafe/pictures/a.svg", "", "b.json" })
                Assert.NotNull(catalogue.Resolve(key));
            foreach (var bundle in catalogue.Bundles)
            {
                var done = cache.Fetch(bundle).Done;
                Assert.True(((IAsyncResult)done).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "A fetch did not end.");
                // Null means stored, and anything else is the reason it was not. For a stored
                // bundle, looking up its entries must not throw, whatever the spoiled catalogue
                // calls them; the answer itself is not checked.
                if (done.Result is null)
                    foreach (var entry in bundle.Assets.Values)
                        _ = cache.EntryFile(bundle, entry);
            }
        }, count: 200);
    }

    private static string Catalogue(string address)
    {
        // The sum is of the good archive, so whole bytes can match the first two entries. The
        // entry named data states a size of 1, which disagrees even with those.
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Archive));
        return new AssetCatalogue
        {
            Bundles =
            [
                new AssetBundle
                {
                    Name = "contextimages-cafe", Address = "bundles/a.zip", Size = Archive.Length, Sha256 = sum,
                    Labels = ["ContextImages"], Assets = new() { ["course/cafe/pictures/a.svg"] = "course/cafe/pictures/a.svg" },
                },
                new AssetBundle { Name = "elsewhere", Address = address, Size = Archive.Length, Sha256 = sum, Labels = ["ContextImages"] },
                new AssetBundle { Name = "data", Address = "bundles/a.zip", Size = 1, Sha256 = sum, Assets = new() { ["b.json"] = "b.json" } },
            ],
        }.Write();
    }

    /// <summary>The catalogue at its address and the archive at every other, whatever is asked.</summary>
    private sealed class Serving(string catalogue, byte[] archive) : HttpMessageHandler
    {
        /// <summary>
        /// The status is OK for every address, the foreign ones included, so a refusal has to come
        /// from the address or the content and not from an HTTP error.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(request.RequestUri == ContentHost.CatalogueAddress
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(catalogue) }
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(archive) });
    }
}
