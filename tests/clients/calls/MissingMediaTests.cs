using Pumar.Clients.Calls;

namespace Pumar.Tests.Clients.Calls;

/// <summary>A device without the media plugins: the call says what is missing. GStreamer starts once a process, so a child runs it.</summary>
[Collection(RealProcesses.Name)]
public class MissingMediaTests
{
    [Fact]
    public async Task A_call_without_the_plugins_fails_with_a_message_that_names_what_is_missing()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["plugins"]);
        using var child = ChildRole.Start(nameof(CallWithoutPlugins), [], new Dictionary<string, string?>
        {
            ["GST_PLUGIN_SYSTEM_PATH_1_0"] = folder["plugins"],
            ["GST_PLUGIN_PATH_1_0"] = folder["plugins"],
            ["GST_REGISTRY_1_0"] = folder["registry.bin"],
        });

        Assert.True(await child.ExitAsync() == 0, child.Transcript);
        Assert.Contains(child.Output, line => line.StartsWith("Unavailable:", StringComparison.Ordinal) && line.Contains("webrtcbin"));
    }

    [ChildRole]
    internal static int CallWithoutPlugins(string[] arguments)
    {
        var failed = new TaskCompletionSource<CallFailure>(TaskCreationOptions.RunContinuationsAsynchronously);
        var (signalling, _) = InMemorySignalling.Pair();
        using var call = new GstVideoEngine().CreateCall(new CallSetup
        {
            Signalling = signalling,
            Offers = true,
            Camera = new TestPattern(),
            Microphone = new Silence(),
            Speaker = new Silence(),
        });
        call.Failed += failure => failed.TrySetResult(failure);
        call.Start();
        if (!failed.Task.Wait(Eventually.Limit))
            return 1;
        Console.WriteLine($"{failed.Task.Result.Kind}: {failed.Task.Result.Message}");
        return 0;
    }

    private sealed class Silence : IPcmSource, IPcmSink
    {
        public int Read(Span<short> samples) => 0;

        public void Write(ReadOnlySpan<short> samples)
        {
        }
    }
}
