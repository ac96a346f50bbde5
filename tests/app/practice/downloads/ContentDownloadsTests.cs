/*
 * Checks the download of pictures, thumbnails, suggestions and scenario data at start-up, and the
 * screens that depend on it. Some tests use a real local server, others a ContentHost that answers
 * as the HTTP transport with bundles made up in the test. The loader is always put in place first,
 * then frames are run until a condition holds, because downloads are followed frame by frame.
 * Downloads wraps an app for this and records its requests; Holding and the gate of ContentHost
 * keep one bundle back, so that a half-finished download can be examined.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Pumar.App;
using Pumar.Clients.Assets;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.Clients.Assets;

namespace Pumar.Tests.App.Practice.Downloads;

public class ContentDownloadsTests
{
    /// <summary>
    /// Serves both as the address of a picture in the catalogue and as its path below the content
    /// folder, so the downloaded bytes can be compared with the source.
    /// </summary>
    private const string Picture = "course/at-the-cafe/pictures/paying-by-card.svg";

    [Fact]
    public async Task A_first_start_fetches_everything_from_our_server_and_a_second_start_fetches_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var catalogue = (await server.Http.GetFromJsonAsync<AssetCatalogue>("/assets/catalogue.json"))!;
        // Taken from the catalogue, to be compared with the size that the app works out and logs.
        var pictureBytes = catalogue.Resolve("ContextImages").Sum(bundle => bundle.Size);
        using var first = new Downloads(server.Address);
        var fractions = new List<float>();

        // The fraction is sampled in every frame before the gate is looked at, so the last sample
        // belongs to the frame in which the gate was found open.
        await first.RunUntilReady(() => fractions.Add(first.Read(() => Assets.LoadingPercent.Value)));

        // The "N" format groups thousands and adds two decimals, so 1234 becomes "1,234.00"; this
        // is also why an empty download reads "0.00 bytes" below.
        var size = pictureBytes.ToString("N", CultureInfo.InvariantCulture);
        Assert.Contains($"PreloaderContextImages.OnGetDownloadSize(): {size} bytes", first.Lines);
        Assert.Contains($"PreloaderContextImages.OnDownloadDone(): downloading of {size} bytes completed!", first.Lines);
        Assert.Contains("    >>> IsDone: True, IsValid: True", first.Lines);
        Assert.Contains("    >>> Result: Succeeded", first.Lines);
        // A list equal to its sorted self never falls, so the progress bar cannot jump back.
        Assert.Equal(fractions.Order(), fractions);
        Assert.Equal(1, fractions[^1]);
        Assert.Equal(3, catalogue.Resolve("ContextImages").Count);
        var file = first.Read(() => RemoteAssets.PictureFile(Picture));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Repository.Content, Picture)), File.ReadAllBytes(file!));
        // The picture is read from the app's own data folder, not from the content folder it was
        // compared with.
        Assert.StartsWith(first.Test.Data.Path, file);

        // A thumbnail is asked for by its name in square brackets, without folder or extension,
        // and yields the same bytes as the full picture.
        var thumbnail = first.Read(() => RemoteAssets.Current.LoadAsset("ContextThumbnails[paying-by-card]"));
        await first.Until(() => thumbnail.IsDone);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Repository.Content, Picture)), thumbnail.Result);
        // The gate waits for the pictures only, so the scenario data may come later and needs a
        // wait of its own.
        await first.Until(() => first.Read(() => ScenarioDataList.Shared.ScenarioData.Count) == 3);
        var cafe = first.Read(() => ScenarioDataList.Shared.ScenarioData.Single(topic => topic.Name == "at-the-cafe"));
        // The unit pictures are matched to the subtopics by position, so both must have the same
        // length.
        Assert.True(cafe.List.Count > 0 && cafe.SubtopicList.Count == cafe.ContextImagesUnits.Length);
        Assert.Equal(Picture, cafe.ContextImagesUnits[3].Images[0]);

        // Starts on the data folder of the first app, which must not be disposed before this one
        // is done.
        using var second = new Downloads(server.Address, first.Test.Data.Path);
        await second.RunUntilReady();

        Assert.Contains("PreloaderContextImages.OnGetDownloadSize(): 0.00 bytes", second.Lines);
        Assert.Contains("    >>> Result: Succeeded", second.Lines);
        Assert.Equal(1, second.Read(() => Assets.LoadingPercent.Value));
        // Bundles come from the cache, so none may even be asked for.
        Assert.DoesNotContain(second.Requests, path => path.Contains("/bundles/", StringComparison.Ordinal));
        // The catalogue itself is only asked after: the host answers that the one kept is still its own.
        Assert.Equal([("/assets/catalogue.json", HttpStatusCode.NotModified)], second.Answers);
        Assert.NotNull(second.Read(() => RemoteAssets.PictureFile(Picture)));
    }

    [Fact]
    public async Task With_the_server_down_and_nothing_cached_start_up_goes_on_and_pictures_show_their_placeholder()
    {
        // The server is started only to obtain an address and stopped again, so that nothing
        // answers there.
        await using var server = await TestServer.StartAsync();
        var address = server.Address;
        await server.StopAsync();
        using var app = new Downloads(address);

        await app.RunUntilReady();

        Assert.Contains("    >>> Result: Failed", app.Lines);
        // A failed download also ends at 1 and opens the gate; otherwise the app would wait for
        // ever without a network.
        Assert.Equal(1, app.Read(() => Assets.LoadingPercent.Value));
        Assert.Null(app.Read(() => RemoteAssets.PictureFile(Picture)));
        // The downloader of the suggestions must come to its end as well, not only that of the
        // pictures.
        Assert.Contains(app.Lines, line => line.StartsWith("PreloaderGuideSuggestions.OnLoadDone()", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_fraction_done_is_the_share_of_the_bytes_to_fetch_that_has_arrived()
    {
        var host = new ContentHost();
        // Completed by hand further down; until then the second bundle does not arrive.
        var held = new TaskCompletionSource();
        var small = ContentHost.Zip(("a.svg", "<svg/>"));
        // The long text makes this bundle differ in size from the first, so a share counted in
        // bundles, which would be one half, does not pass for one counted in bytes.
        var large = ContentHost.Zip(("b.svg", new string('x', 5000)), ("c.svg", "<svg/>"));
        host.Offer("one", small, ["ContextImages"], new() { ["a"] = "a.svg" });
        host.Offer("two", large, ["ContextImages"], new() { ["b"] = "b.svg" }, gate: held.Task);
        // Without the scene no downloader component runs, and the download started below is the
        // only one.
        using var app = new Downloads(ContentHost.CatalogueAddress, transport: host, withScene: false);
        var download = app.Read(() => RemoteAssets.Current.DownloadDependencies("ContextImages"));

        // With the second bundle held, only the first can have arrived: bundles of 200 and 300
        // bytes, for example, would give 200 / 500 = 0.4.
        var expected = (float)small.Length / (small.Length + large.Length);
        await app.Until(() => download.PercentComplete > 0);
        Assert.Equal(expected, download.PercentComplete, 3);
        Assert.False(download.IsDone);
        held.SetResult();
        await app.Until(() => download.IsDone);

        Assert.Equal((AssetStatus.Succeeded, 1f), (download.Status, download.PercentComplete));
    }

    [Fact]
    public async Task The_loading_screen_shows_the_pictures_progress_and_opens_the_gate_only_once_they_are_in()
    {
        await using var server = await TestServer.StartAsync();
        var catalogue = (await server.Http.GetFromJsonAsync<AssetCatalogue>("/assets/catalogue.json"))!;
        var pictures = catalogue.Resolve("ContextImages");
        // Every bundle but this one may arrive, which fixes the fraction at which the loading
        // screen has to stop.
        var last = pictures[^1];
        var held = new TaskCompletionSource();
        using var test = new TestHost(PumarApp.Scenes);
        // The loader has to be in place before the app starts, because the loading screen begins
        // to download by itself.
        test.Do(() =>
        {
            Globals.Configure([new("ASSETS_CATALOGUE_URL", new Uri(server.Address, "/assets/catalogue.json").AbsoluteUri)]);
            RemoteAssets.Transport = new Holding(Path.GetFileName(last.Address), held.Task);
            RemoteAssets.Current = RemoteAssets.FromSettings(test.Host)!;
        });
        PumarApp.Start(test.Host);
        // Looked up anew on each call, since the scene is loaded only after some frames.
        ProgressBar Bar() => test.Host.Scenes.GetLoaded("Loading")!.Find("Progress")!.Get<ProgressBar>()!;

        var expected = (float)pictures.Take(pictures.Count - 1).Sum(bundle => bundle.Size) / pictures.Sum(bundle => bundle.Size);
        await Eventually.True(() =>
        {
            // The scene is tested first, as Bar would fail on a null scene; the tolerance allows
            // for rounding in the float fraction.
            test.Frame();
            return test.Host.Scenes.GetLoaded("Loading") is not null && Math.Abs(Bar().Value - expected) < 1e-3;
        });
        // A few more steps show that the app really waits here and was not just about to go on to
        // the menu.
        test.Step(3);
        Assert.Null(test.Host.Scenes.GetLoaded(MenuScene.Name));
        Assert.Equal(expected, Bar().Value, 3);
        Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "screenshots"));
        test.Screenshot(Path.Combine(Repository.Root, "artifacts", "screenshots", "loading-pictures.png"));

        held.SetResult();
        await Eventually.True(() =>
        {
            test.Frame();
            return test.Host.Scenes.GetLoaded(MenuScene.Name) is not null;
        });
        Assert.NotNull(test.Read(() => RemoteAssets.PictureFile(Picture)));
    }

    [Fact]
    public async Task The_session_board_draws_the_units_pictures_from_the_cache_and_a_placeholder_for_one_that_is_not_there()
    {
        string[] pictures = ["course/cafe/pictures/0.svg", "course/cafe/pictures/1.svg"];
        const string Missing = "course/cafe/pictures/gone.svg";
        var content = new ContentHost();
        // One bundle holds two of the three pictures, each under its full address; the third is
        // offered nowhere.
        content.Offer("contextimages-cafe", ContentHost.Zip((pictures[0], "<svg id='0'/>"), (pictures[1], "<svg id='1'/>")),
            ["ContextImages"], pictures.ToDictionary(picture => picture));
        var selection = new ScenarioDataCurrent { TopicId = "cafe", ContextImages = [.. pictures, Missing] };
        // Assigned when the scene is built, so it can be used only after the scene has been loaded
        // below.
        SessionBoard board = null!;
        using var test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            board = SessionBoard.Build(scene.Add(new Node("Screen").At(0, 0, 450, 900)), 12, 300, 426, 300, selection))]);
        test.Do(() =>
        {
            Globals.Configure([new("ASSETS_CATALOGUE_URL", ContentHost.CatalogueAddress.AbsoluteUri)]);
            RemoteAssets.Transport = content;
            RemoteAssets.Current = RemoteAssets.FromSettings(test.Host)!;
        });
        // The pictures are fetched before the scene is loaded, so the board finds them in the
        // cache from the start.
        var download = test.Read(() => RemoteAssets.Current.DownloadDependencies("ContextImages"));
        await Eventually.True(() =>
        {
            test.Frame();
            return download.IsDone;
        });
        test.Load();
        test.Frame();
        string? Shown() => test.Read(() => board.Draw._contextImage!.Path);
        // The paths of the picker's images in the order of their nodes, with null for one that has
        // no file.
        string?[] Picker() => test.Read(() => board.Picker.Descendants().Where(node => node.Get<DrawImageItem>() is not null)
            .Select(node => node.Get<Sprite>()!.Path).ToArray());

        // The board and the picker draw the files of the cache, never the addresses as files of the app.
        Assert.Equal("<svg id='0'/>", File.ReadAllText(Shown()!));
        Assert.StartsWith(test.Data.Path, Shown());
        // The picker keeps a place for the missing picture, so its entries still match the indices
        // used below.
        Assert.Equal([Shown(), test.Read(() => RemoteAssets.PictureFile(pictures[1])), null], Picker());
        test.Do(() => board.Draw.NewContextImageIndexReceived(1));
        Assert.Equal("<svg id='1'/>", File.ReadAllText(Shown()!));
        test.Do(() => board.Draw.NewContextImageIndexReceived(2));
        // Without a file the path is cleared, so the picture shown before does not stay, while
        // ShownPicture still tells which one was chosen.
        Assert.Equal((null, Missing), test.Read(() => (board.Draw._contextImage!.Path, board.Draw.ShownPicture)));
    }

    /// <summary>An app whose scene holds the four downloaders, with the loader of the given catalogue installed.</summary>
    private sealed class Downloads : IDisposable
    {
        /// <summary>
        /// Sits around the transport and notes each request that the loader sends.
        /// </summary>
        private readonly Recorder _recorder;

        public Downloads(Uri address, string? dataPath = null, HttpMessageHandler? transport = null, bool withScene = true)
        {
            Test = new TestHost([new SceneDefinition("Scenes/Downloads.scene", scene =>
            {
                var node = scene.Add(new Node("Downloads"));
                node.Add(new PreloaderContextImages { IsContextPreloaded = Assets.IsContextPreloaded, LoadingPercent = Assets.LoadingPercent });
                node.Add(new PreloaderContextImagesThumbnails());
                node.Add(new PreloaderGuideSuggestions { GuideSuggestionsSO = GuideSuggestions.Shared });
                node.Add(new PreloaderScenarioData { ScenarioDataList = ScenarioDataList.Shared });
            })]);
            // Replaces the data folder before the loader is created, so that a second app can
            // start with the cache of an earlier one.
            if (dataPath is not null)
                Test.Platform.Device = Test.Platform.Device with { PersistentDataPath = dataPath };
            // A test server gives only its base address, to which the catalogue's path is added;
            // an address that already ends in ".json" is taken as the catalogue itself.
            var catalogue = address.AbsolutePath.EndsWith(".json", StringComparison.Ordinal) ? address : new Uri(address, "/assets/catalogue.json");
            _recorder = new Recorder(transport ?? new SocketsHttpHandler());
            Test.Do(() =>
            {
                // Address and transport are set before FromSettings creates the loader, and the
                // scene is loaded only after this block, since its downloaders need the loader.
                Globals.Configure([new("ASSETS_CATALOGUE_URL", catalogue.AbsoluteUri)]);
                RemoteAssets.Transport = _recorder;
                RemoteAssets.Current = RemoteAssets.FromSettings(Test.Host)!;
                ScenarioDataList.Shared.DeserializeAllTextAssets();
            });
            if (withScene)
                Test.Load();
        }

        public TestHost Test { get; }

        public IEnumerable<string> Lines => Test.Log.History.Select(line => line.Text);

        public IReadOnlyList<string> Requests => _recorder.Paths;

        public IReadOnlyList<(string Path, HttpStatusCode Status)> Answers => _recorder.Answers;

        public T Read<T>(Func<T> read) => Test.Read(read);

        /// <summary>Runs frames until the pictures' downloader has opened the gate.</summary>
        public Task RunUntilReady(Action? eachFrame = null) => Until(() =>
        {
            // Called before the gate is read, so the frame that ends the wait is still observed.
            eachFrame?.Invoke();
            return Read(() => Assets.IsContextPreloaded.Value);
        });

        public Task Until(Func<bool> condition) => Eventually.True(() =>
        {
            // A frame is run before each look at the condition, so the app moves on while the test
            // waits.
            Test.Frame();
            return condition();
        });

        public void Dispose() => Test.Dispose();
    }

    /// <summary>Holds back the bundle of one file name until the test lets it go.</summary>
    private sealed class Holding(string file, Task gate) : DelegatingHandler(new SocketsHttpHandler())
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The slash makes the whole file name count, not just its ending. Other requests pass
            // at once, and the token lets a held request be cancelled while it waits.
            if (request.RequestUri!.AbsolutePath.EndsWith("/" + file, StringComparison.Ordinal))
                await gate.WaitAsync(cancellationToken);
            return await base.SendAsync(request, cancellationToken);
        }
    }

    /// <summary>
    /// Notes the path before sending and the status after the answer, so a request that fails is in
    /// Paths but not in Answers.
    /// </summary>
    private sealed class Recorder(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public List<string> Paths { get; } = [];

        /// <summary>Each answer's path and status, in the order they came.</summary>
        public List<(string Path, HttpStatusCode Status)> Answers { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may overlap, so each list is locked while it is added to; the lock is
            // released before the await, which is not allowed inside one.
            lock (Paths)
                Paths.Add(request.RequestUri!.AbsolutePath);
            var response = await base.SendAsync(request, cancellationToken);
            lock (Answers)
                Answers.Add((request.RequestUri!.AbsolutePath, response.StatusCode));
            return response;
        }
    }
}
