/*
 * Checks how the table clients take their pool, addresses and region from the settings, how
 * requests fail without a usable pool or server, and how the signing clock follows the server's
 * time. The request test runs against the shared queue server or a closed port. The clock tests
 * work on static state, AWSConfigs.ManualClockCorrection and DynamoDBBase.SigningClock, so they
 * save both first and put them back in a finally block, or later tests would sign with a shifted
 * clock.
 */
using Amazon;
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>What the table clients take from the settings, what they do without usable ones, and the signing clock.</summary>
public sealed class TableSettingsTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public void Point_at_our_server_and_its_pool_until_the_settings_name_another()
    {
        using var test = new TestHost();
        test.Do(() =>
        {
            var local = DynamoDBConfig.FromSettings();
            Assert.Equal((Globals.LOCAL_IDENTITY_POOL, "http://127.0.0.1:9933/", "us-east-1"),
                (local.IdentityPoolId, local.DynamoEndpoint, local.DynamoRegion));
            // One address is given without a closing slash and one with it; both must come back
            // with exactly one.
            Globals.Configure([new("COGNITO_API_HOST", "https://identity.example"), new("DYNAMODB_REGION", "eu-west-1"),
                new("DYNAMODB_API_HOST", "https://tables.example/")]);
            var cloud = DynamoDBConfig.FromSettings();
            // No pool is built in for a service elsewhere.
            Assert.Equal(("", "https://identity.example/", "https://tables.example/", "eu-west-1"),
                (cloud.IdentityPoolId, cloud.CognitoEndpoint, cloud.DynamoEndpoint, cloud.DynamoRegion));
        });
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("us-east-1:local", true)]
    public async Task Fail_every_request_without_a_pool_or_a_server_and_call_back_only_on_success(string pool, bool nothingListens)
    {
        // The two cases fail for different reasons: an empty pool with a server that answers, and
        // a named pool with nothing listening at the address.
        var address = nothingListens ? SpeechClosedPort() : queue.Server.Address;
        using var app = new TablesApp(address, settings: new() { ["COGNITO_IDENTITY_POOL_ID"] = pool });
        var called = false;
        app.Do(() =>
        {
            app.High.PerformCreateOperation(TablesApp.Item("Nobody", "2026-12-29T10:00:00.000Z"), () => called = true);
            app.Query.GetStudentEntries(Student.QueueTable, "Nobody", _ => called = true);
        });
        // Both requests fail in the background, so the test steps until the write and the read
        // have each logged their error.
        await app.Test.StepUntilAsync(() => app.Logged("HighLevelOperations.PerformCreateOperation(): ")
            && app.Logged("QueryAndScanOperations.GetStudentEntries(): "));
        // Half a second more gives a late callback the chance to show itself before its absence is
        // checked.
        app.Test.Step(0.5);
        Assert.False(called);
        // A null item is refused at once, so its log line is there without any further step.
        app.Do(() => app.High.PerformCreateOperation<Student>(null));
        Assert.True(app.Logged("HighLevelOperations.PerformCreateOperation(): item was NULL!"));
    }

    [Theory]
    [InlineData(10, -10, "Device time is ahead of network time by 10 seconds.")]
    [InlineData(4, -4, null)]
    [InlineData(-7.5, 7.5, "Device time is behind network time by 7.5 seconds.")]
    public void Corrects_the_signing_clock_by_the_servers_time(double deviceAhead, double correction, string? warning)
    {
        using var test = new TestHost();
        var before = (AWSConfigs.ManualClockCorrection, DynamoDBBase.SigningClock);
        try
        {
            DynamoDBBase.SigningClock = test.Clock;
            // The server's time is the test clock less deviceAhead. A device 10 seconds ahead
            // gives a correction of -10, and one 7.5 behind gives +7.5. A gap of 4 is corrected as
            // well, but without a warning.
            test.Do(() => DynamoDBBase.GetNetworkTimeOnSuccess(test.Clock.GetUtcNow().UtcDateTime.AddSeconds(-deviceAhead)));
            Assert.Equal(TimeSpan.FromSeconds(correction), AWSConfigs.ManualClockCorrection);
            // With no warning logged, the default entry's Text is null, which matches the case
            // that expects none; a second warning would make SingleOrDefault throw.
            Assert.Equal(warning, test.Log.History.SingleOrDefault(line => line.Level == Pumar.Engine.LogLevel.Warning).Text);

            // A reply without a time leaves the correction alone.
            test.Do(() => DynamoDBBase.GetNetworkTimeOnSuccess(default));
            Assert.Equal(TimeSpan.FromSeconds(correction), AWSConfigs.ManualClockCorrection);
        }
        finally
        {
            (AWSConfigs.ManualClockCorrection, DynamoDBBase.SigningClock) = before;
        }
    }

    [Fact]
    public async Task Takes_the_servers_time_from_the_backend_and_only_logs_its_failure()
    {
        DynamoDBBase tables = null!;
        using var test = new Pumar.Tests.App.Backend.BackendTest([new SceneDefinition("Scenes/Session.scene",
            scene => tables = scene.Add("Cloud").Add(new DynamoDBBase()))]);
        // Loading runs the scene callback that assigns tables, so it has to come before the first
        // use.
        test.Test.Load();
        await test.SignInAsync();
        var before = (AWSConfigs.ManualClockCorrection, DynamoDBBase.SigningClock);
        try
        {
            DynamoDBBase.SigningClock = test.Test.Clock;
            var server = test.Test.Clock.GetUtcNow().UtcDateTime.AddSeconds(30);
            test.Backend.Answers["Client/GetTime"] = _ => FakeBackend.Ok(new { Time = server });
            test.Do(tables.GetCorrectedTime);
            await test.Until(() => AWSConfigs.ManualClockCorrection == TimeSpan.FromSeconds(30));
            Assert.True(test.Logged("Device time is behind network time by 30 seconds."));

            // The 30 seconds from the first reply still stand, so the last check can tell a
            // correction that was kept from one that was reset.
            test.Backend.Answers["Client/GetTime"] = _ => FakeBackend.Error(1123, "ServiceUnavailable", "Try later");
            test.Do(tables.GetCorrectedTime);
            await test.Until(() => test.Logged("Try later"));
            Assert.Equal(TimeSpan.FromSeconds(30), AWSConfigs.ManualClockCorrection);
        }
        finally
        {
            (AWSConfigs.ManualClockCorrection, DynamoDBBase.SigningClock) = before;
        }
    }

    private static Uri SpeechClosedPort() => Pumar.Tests.App.Speech.SpeechTest.ClosedPort();
}
