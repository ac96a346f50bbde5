using System.Text;

namespace Pumar.Server.Speech;

/// <summary>Speaks passages with the installed voices, each run in a folder of its own, and joins them into one clip.</summary>
internal sealed class Synthesizer(ScratchFolder scratch)
{
    private readonly SemaphoreSlim _runs = new(Environment.ProcessorCount);
    private readonly Lazy<Task<HashSet<string>>> _fliteVoices = new(ListFliteVoicesAsync);

    /// <exception cref="BadSpeechInputException">No voice here speaks a passage's language.</exception>
    /// <exception cref="ToolException">A voice program is missing or failed.</exception>
    public async Task<Pcm> SpeakAsync(IReadOnlyList<SsmlDocument.Passage> passages, int rate, CancellationToken cancel)
    {
        var voices = passages.Select(passage => Voice.For(passage.Language, passage.Gender)
            ?? throw new BadSpeechInputException(
                $"No voice here speaks '{passage.Language}': English, Spanish, French, Portuguese and Vietnamese do.")).ToList();
        List<Pcm> parts = [];
        for (var i = 0; i < passages.Count; i++)
            parts.Add(await SpeakAsync(voices[i], passages[i].Text, cancel));
        return Pcm.Concatenate(parts, rate);
    }

    private async Task<Pcm> SpeakAsync(Voice voice, string text, CancellationToken cancel)
    {
        // flite speaks in its default voice, at 8 kHz, when asked for one it lacks, and still reports success.
        if (voice.Program == Voice.Flite && !(await _fliteVoices.Value).Contains(voice.Name))
            throw new ToolException($"flite has no voice '{voice.Name}'.");

        await _runs.WaitAsync(cancel);
        try
        {
            using var job = scratch.Start();
            await File.WriteAllTextAsync(job["text.txt"], text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), cancel);
            await Tool.RunAsync(voice.Program, voice.Arguments(job["text.txt"], job["speech.wav"]), cancel);
            return WavFile.Read(await File.ReadAllBytesAsync(job["speech.wav"], cancel), TimeSpan.FromHours(1));
        }
        finally
        {
            _runs.Release();
        }
    }

    private static async Task<HashSet<string>> ListFliteVoicesAsync()
    {
        var listing = await Tool.RunAsync(Voice.Flite, ["-lv"], CancellationToken.None);
        var names = listing[(listing.IndexOf(':') + 1)..];
        return [.. names.Split((char[])[' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)];
    }
}
