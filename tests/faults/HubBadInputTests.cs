using CsCheck;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Server.Rooms;
using Pumar.Tests.Server;

namespace Pumar.Tests.Faults;

/// <summary>
/// The message server's two hubs called with junk: every method by name, with arguments of the wrong kinds, too
/// many, too few, nulls and long texts, signed in or not. Each call ends with a reply or the hub's error answer, the
/// connection stays, and the server logs no method that failed unanswered.
/// </summary>
public class HubBadInputTests
{
    private static readonly Gen<object?> Argument = Gen.Frequency<object?>(
        (2, BadInput.Text.Select(text => (object?)BadInput.Decoded(text))),
        (2, Gen.Int.Select(number => (object?)number)),
        (1, Gen.OneOf<object?>(null, true, -1, 0, int.MaxValue, 1e300, double.NaN, "", new string('x', 8_000), "Pumar", "default")),
        (1, Gen.Int.Array[0, 5].Select(numbers => (object?)numbers)),
        (1, Gen.Select(BadInput.Text, BadInput.Text, (key, value) => (object?)new Dictionary<string, string?>
        {
            [BadInput.Decoded(key)] = BadInput.Decoded(value),
            ["cmd"] = null,
        })),
        (1, Gen.Const(() => (object?)new Dictionary<string, double> { ["x"] = double.PositiveInfinity })));

    [Theory]
    [InlineData(RoomsService.Path, "Login,Logout,CreateRoom,JoinRoom,LeaveRoom,SendObjectMessage,SendPublicMessage,"
        + "SendPrivateMessage,SendInvitation,ReplyToInvitation,SetUserVariables,Nothing")]
    [InlineData(CallHub.Path, "Join,Signal,Leave,Nothing")]
    public async Task Every_hub_method_answers_junk_and_the_connection_stays(string path, string methods)
    {
        await using var server = await TestServer.StartAsync();
        var player = await new Backend(server.Http).DeviceLoginAsync("hub-junk");
        await using var hub = new HubConnectionBuilder()
            .WithUrl(new Uri(server.Address, path))
            .AddMessagePackProtocol()
            .Build();
        string? closed = null;
        string? first = null;
        hub.Closed += failure =>
        {
            closed = failure?.ToString() ?? "closed";
            return Task.CompletedTask;
        };
        await hub.StartAsync();
        // Every argument stays far inside the hub's frame limit, beyond which the server closes the connection by design.
        // Signed in first, so that the calls reach past the sign-in check; later junk may sign the connection out again.
        var signIn = path == RoomsService.Path
            ? new object?[] { "Pumar", "Sam", player.Ticket, player.EntityToken }
            : ["channel-1", player.Ticket, player.EntityToken];
        await hub.InvokeCoreAsync(path == RoomsService.Path ? "Login" : "Join", typeof(object), signIn);
        var calls = Gen.Select(Gen.OneOf(methods.Split(',')), Argument.Array[0, 7]);

        BadInput.Check(calls, call =>
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                hub.InvokeCoreAsync(call.Item1, typeof(object), call.Item2, limit.Token).GetAwaiter().GetResult();
            }
            catch (HubException)
            {
                // The hub's own error answer: the arguments did not bind, or the method refused them.
            }
            catch (Exception failure) when (failure is not HubException)
            {
                first ??= $"{call.Item1}({Describe(call.Item2)}) failed: {failure.Message}; the connection: {closed}";
                Assert.Fail(first);
            }

            Assert.True(hub.State == HubConnectionState.Connected, $"closed after {call.Item1}({Describe(call.Item2)}): {closed}");
        }, count: 300);

        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("Failed invoking hub method", StringComparison.Ordinal));
    }

    private static string Describe(object?[] arguments) => string.Join(", ", arguments.Select(argument => argument switch
    {
        null => "null",
        string text => $"\"{text[..Math.Min(40, text.Length)]}\" ({text.Length})",
        _ => argument.ToString(),
    }));
}
