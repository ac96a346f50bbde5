using Amazon;
using Amazon.DynamoDBv2;
using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The cloud tables' settings and clients for the running app. The first component created hands over its settings;
/// the identity and the clients are made from them on first use and shared by every table component for the rest of
/// the run. Without a component, the build's settings are taken.
/// </summary>
public sealed class DynamoDBBase : Component
{
    /// <summary>How far the device clock may stray from the server's before it is worth a warning.</summary>
    public const double ClockWarningSeconds = 5;

    public DynamoDBConfig? DDBConfig { get; init; }

    /// <summary>Asks for the server's time, for <see cref="GetCorrectedTime"/>; the accounts backend's when not given.</summary>
    public Func<Task<DateTime>>? ServerTime { get; init; }

    public static DynamoDBConfig Config => S.Config ??= DynamoDBConfig.FromSettings();

    /// <summary>The identity-pool credentials that sign every request.</summary>
    /// <exception cref="UriFormatException">An endpoint of the settings is no address.</exception>
    public static PoolIdentityCredentials Credentials => Clients.Credentials;

    /// <exception cref="UriFormatException">An endpoint of the settings is no address.</exception>
    public static IAmazonDynamoDB DynamoDBClient => Clients.Tables;

    /// <summary>Plain HTTP to the function service, signed for it.</summary>
    /// <exception cref="UriFormatException">An endpoint of the settings is no address.</exception>
    public static HttpClient LambdaClient => Clients.Function;

    internal static CloudTables Clients => S.Clients ??= new CloudTables(Config.ToConnection(), S.Transport);

    /// <summary>What carries the requests in place of the network's own sockets; taken when the clients are made.</summary>
    public static HttpMessageHandler? Transport { get => S.Transport; set => S.Transport = value; }

    private static State S => Host.Current.Get<State>();

    /// <summary>Asks the backend for the server's time and corrects the signing clock by it; a failure is only logged.</summary>
    public void GetCorrectedTime()
    {
        if (ServerTime is null)
            PlayFabManager.GetTime(GetNetworkTimeOnSuccess);
        else
            _ = CorrectAsync(ServerTime);
    }

    protected override void OnCreate() => S.Config = DDBConfig ?? DynamoDBConfig.FromSettings();

    private static async Task CorrectAsync(Func<Task<DateTime>> serverTime)
    {
        try
        {
            GetNetworkTimeOnSuccess(await serverTime());
        }
        catch (Exception failure)
        {
            Log.Error($"DynamoDBBase.GetCorrectedTime(): {failure.Message}");
        }
    }

    /// <summary>
    /// The clock that the request signer reads, the system's: the correction is measured against it, whatever clock
    /// the rest of the app runs on.
    /// </summary>
    public static TimeProvider SigningClock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Signs every later request with the device clock moved by the server's time less the device's, and warns when
    /// the two are more than <see cref="ClockWarningSeconds"/> apart. A reply without a time changes nothing: taken as
    /// the year 1 it would date every later request two thousand years back, and the service would refuse them all.
    /// </summary>
    public static void GetNetworkTimeOnSuccess(DateTime serverTime)
    {
        if (serverTime == default)
        {
            Log.Error("DynamoDBBase.GetCorrectedTime(): the server's reply holds no time; the signing clock stays as it is.");
            return;
        }

        var device = SigningClock.GetUtcNow().UtcDateTime;
        var correction = serverTime.ToUniversalTime() - device;
        AWSConfigs.ManualClockCorrection = correction;
        var seconds = correction.TotalSeconds;
        if (seconds < -ClockWarningSeconds)
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Device time is ahead of network time by {0} seconds.", -seconds));
        else if (seconds > ClockWarningSeconds)
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Device time is behind network time by {0} seconds.", seconds));
    }

    private sealed class State
    {
        public DynamoDBConfig? Config { get; set; }

        public CloudTables? Clients { get; set; }

        public HttpMessageHandler? Transport { get; set; }
    }
}
