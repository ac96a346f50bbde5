using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;

namespace Pumar.Server.Speech;

/// <summary>Tokens, recognition in two protocols and synthesis, as the app's speech clients expect them.</summary>
internal static class SpeechService
{
    public static IServiceCollection AddSpeech(this IServiceCollection services, ServerOptions options)
    {
        services.AddSingleton(SpeechSettings.From(options.Settings));
        services.AddSingleton<SpeechTokens>().AddSingleton<SpeechAccess>().AddSingleton<ScratchFolder>();
        // The course is the one part of the content whose English lines are spoken.
        services.TryAddSingleton<ICourseSentences>(_ => new CourseJsonSentences(Path.Combine(options.ContentFolder, "course")));
        services.AddSingleton<Recognizer>().AddSingleton<Synthesizer>();
        return services.AddSingleton<IHostedService, SpeechLoading>();
    }

    public static void MapSpeech(this IEndpointRouteBuilder routes)
    {
        TokenEndpoint.Map(routes);
        RecognitionEndpoint.Map(routes);
        SyncRecognizeEndpoint.Map(routes);
        SynthesisEndpoint.Map(routes);
    }
}
