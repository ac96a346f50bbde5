using Microsoft.Extensions.Hosting;

namespace Pumar.Server.Speech;

/// <summary>Starts loading the recogniser with the server, so that it is ready by the time the first answer is spoken.</summary>
internal sealed class SpeechLoading(Recognizer recognizer) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        recognizer.StartLoading();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
