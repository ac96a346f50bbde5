/*
 * Declares the native calls with which a decoder is configured, fed with samples and asked for its
 * words. ParseConfig builds a configuration from DecoderArguments, and CreateDecoder makes a
 * decoder from it. Language models are read and blended, added under a name and chosen with
 * UseSearch. Each clip runs from StartUtterance through ProcessRaw to EndUtterance, after which
 * the hypothesis and its segments can be read. What the caller must free comes back as a
 * SafeHandle, except the segment iterator; plain nint results are otherwise borrowed from the
 * library.
 */
using System.Runtime.InteropServices;

namespace Pumar.Server.Speech;

/// <summary>The calls into the recogniser's two native libraries, and the handles that free what they give.</summary>
internal static partial class Sphinx
{
    /// <summary>
    /// The number in the name ties these signatures to one binary interface of the library; another
    /// major version may lay out its arguments differently.
    /// </summary>
    private const string Decoding = "libpocketsphinx.so.3";
    private const string Base = "libsphinxbase.so.3";

    public enum ModelFormat
    {
        Auto = 0,
        Arpa = 1,
    }

    [LibraryImport(Decoding, EntryPoint = "ps_args")]
    public static partial nint DecoderArguments();

    /// <summary>
    /// A zero previous makes a new configuration instead of extending one. The count must match the
    /// arguments, as the native side sees only a pointer, and a non-zero strict makes unknown
    /// arguments an error.
    /// </summary>
    [LibraryImport(Base, EntryPoint = "cmd_ln_parse_r", StringMarshalling = StringMarshalling.Utf8)]
    public static partial ConfigHandle ParseConfig(nint previous, nint definitions, int count, string[] arguments, int strict);

    [LibraryImport(Base, EntryPoint = "cmd_ln_free_r")]
    public static partial int FreeConfig(nint config);

    /// <summary>
    /// Zero turns the library's logging off.
    /// </summary>
    [LibraryImport(Base, EntryPoint = "err_set_logfp")]
    public static partial void SetLogFile(nint file);

    /// <summary>
    /// Failure throws nothing: the native null becomes a handle whose IsInvalid is true, which the
    /// caller must check.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_init")]
    public static partial DecoderHandle CreateDecoder(ConfigHandle config);

    [LibraryImport(Decoding, EntryPoint = "ps_free")]
    public static partial int FreeDecoder(nint decoder);

    /// <summary>
    /// Borrowed from the decoder, so it must neither be freed nor used after the decoder is gone;
    /// the same holds for DecoderLogMath.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_get_config")]
    public static partial nint DecoderConfig(DecoderHandle decoder);

    [LibraryImport(Decoding, EntryPoint = "ps_get_logmath")]
    public static partial nint DecoderLogMath(DecoderHandle decoder);

    /// <summary>
    /// Only registers the model under the name; decoding uses it once UseSearch is called with that
    /// name. A negative result means failure.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_set_lm", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int AddLanguageModelSearch(DecoderHandle decoder, string name, LanguageModelHandle model);

    [LibraryImport(Decoding, EntryPoint = "ps_set_search", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int UseSearch(DecoderHandle decoder, string name);

    [LibraryImport(Decoding, EntryPoint = "ps_start_stream")]
    public static partial int StartStream(DecoderHandle decoder);

    [LibraryImport(Decoding, EntryPoint = "ps_start_utt")]
    public static partial int StartUtterance(DecoderHandle decoder);

    /// <summary>
    /// The count is in samples, not bytes. A non-zero fullUtterance promises that this call carries
    /// the whole clip, which lets the features be normalised over all of it.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_process_raw")]
    public static unsafe partial int ProcessRaw(DecoderHandle decoder, short* samples, nuint count, int noSearch, int fullUtterance);

    [LibraryImport(Decoding, EntryPoint = "ps_end_utt")]
    public static partial int EndUtterance(DecoderHandle decoder);

    /// <returns>A text that the decoder owns, valid until the next utterance; zero when there is no hypothesis.</returns>
    [LibraryImport(Decoding, EntryPoint = "ps_get_hyp")]
    public static partial nint Hypothesis(DecoderHandle decoder, out int bestScore);

    /// <returns>The log posterior of the hypothesis, in the decoder's log base.</returns>
    [LibraryImport(Decoding, EntryPoint = "ps_get_prob")]
    public static partial int HypothesisProbability(DecoderHandle decoder);

    /// <summary>
    /// Zero when there is nothing to walk through.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_seg_iter")]
    public static partial nint FirstSegment(DecoderHandle decoder);

    /// <returns>The next segment, or zero after the last, which frees the iterator.</returns>
    [LibraryImport(Decoding, EntryPoint = "ps_seg_next")]
    public static partial nint NextSegment(nint segment);

    [LibraryImport(Decoding, EntryPoint = "ps_seg_word")]
    public static partial nint SegmentWord(nint segment);

    /// <summary>
    /// Both frames are inclusive, so a segment from 10 to 14 covers five frames.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_seg_frames")]
    public static partial void SegmentFrames(nint segment, out int startFrame, out int endFrame);

    /// <returns>The log posterior of the segment's word.</returns>
    [LibraryImport(Decoding, EntryPoint = "ps_seg_prob")]
    public static partial int SegmentProbability(nint segment, out int acoustic, out int language, out int backoff);

    /// <summary>
    /// Needed only when a walk stops early: NextSegment has already freed the iterator once it
    /// returns zero, and freeing it again would corrupt memory.
    /// </summary>
    [LibraryImport(Decoding, EntryPoint = "ps_seg_free")]
    public static partial void FreeSegment(nint segment);

    /// <summary>
    /// Turns a log posterior into a plain probability; the logMath must be the one whose base the
    /// value was computed in.
    /// </summary>
    [LibraryImport(Base, EntryPoint = "logmath_exp")]
    public static partial double Exp(nint logMath, int value);

    [LibraryImport(Base, EntryPoint = "ngram_model_read", StringMarshalling = StringMarshalling.Utf8)]
    public static partial LanguageModelHandle ReadLanguageModel(nint config, string path, ModelFormat format, nint logMath);

    /// <summary>The set holds its own reference to each model, so the caller still frees those it was given.</summary>
    [LibraryImport(Base, EntryPoint = "ngram_model_set_init", StringMarshalling = StringMarshalling.Utf8)]
    public static partial LanguageModelHandle BlendLanguageModels(
        nint config, nint[] models, string[] names, float[] weights, int count);

    [LibraryImport(Base, EntryPoint = "ngram_model_free")]
    public static partial int FreeLanguageModel(nint model);

    /// <summary>
    /// Copies the native text into a managed string, so the result outlives the utterance that
    /// owned it.
    /// </summary>
    public static string? Text(nint text) => text == 0 ? null : Marshal.PtrToStringUTF8(text);

    public sealed class ConfigHandle() : SafeHandle(0, ownsHandle: true)
    {
        /// <summary>
        /// Native constructors report failure as null, and SafeHandle does not call ReleaseHandle
        /// on an invalid handle, so null is never passed to the free function.
        /// </summary>
        public override bool IsInvalid => handle == 0;

        /// <summary>
        /// The native free returns the number of references left, so a positive result is also a
        /// success: another owner still holds the object.
        /// </summary>
        protected override bool ReleaseHandle() => FreeConfig(handle) >= 0;
    }

    public sealed class DecoderHandle() : SafeHandle(0, ownsHandle: true)
    {
        public override bool IsInvalid => handle == 0;

        protected override bool ReleaseHandle() => FreeDecoder(handle) >= 0;
    }

    public sealed class LanguageModelHandle() : SafeHandle(0, ownsHandle: true)
    {
        public override bool IsInvalid => handle == 0;

        protected override bool ReleaseHandle() => FreeLanguageModel(handle) >= 0;
    }
}
