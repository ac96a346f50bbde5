/*
 * Turns SSML text into the ordered passages that Synthesizer speaks, or throws
 * BadSpeechInputException, whose message SynthesisEndpoint sends back as a 400. Parse loads the
 * XML under strict reader settings, checks the root, then asks Language and Gender about each
 * voice. Nothing is kept between calls.
 */
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Pumar.Server.Speech;

/// <summary>
/// What an SSML document asks to be said: for each voice element its language, gender and plain text. Markup inside a
/// voice (prosody, breaks) is read past. A document type, and with it any entity, is refused.
/// </summary>
internal static partial class SsmlDocument
{
    public const int MaxCharacters = 64 * 1024;

    private static readonly XNamespace Xml = XNamespace.Xml;

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <exception cref="BadSpeechInputException">The text is no SSML, or says nothing.</exception>
    public static IReadOnlyList<Passage> Parse(string text)
    {
        // Given MaxCharacters, the reader itself throws XmlException on an overlong document,
        // which is then reported through the same catch as malformed XML.
        var reading = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        XElement speak;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), reading);
            speak = XElement.Load(reader);
        }
        catch (XmlException e)
        {
            throw new BadSpeechInputException($"The SSML is not well-formed XML: {e.Message}", e);
        }

        if (speak.Name.LocalName != "speak")
            throw new BadSpeechInputException($"An SSML document begins with <speak>, not <{speak.Name.LocalName}>.");

        var voices = speak.Descendants().Where(element => element.Name.LocalName == "voice").ToList();
        // With no voice element, speak itself becomes the single passage. Runs of whitespace, line
        // breaks included, shrink to one space before blank passages are dropped, so a voice
        // holding only a break is skipped, though it still has to name a language.
        var passages = (voices.Count > 0 ? voices : [speak])
            .Select(voice => new Passage(Language(voice), Gender(voice), Spaces().Replace(voice.Value, " ").Trim()))
            .Where(passage => passage.Text.Length > 0).ToList();
        return passages.Count > 0 ? passages : throw new BadSpeechInputException("The SSML holds no text to speak.");
    }

    /// <summary>
    /// Searches from the element outward, so the nearest xml:lang wins: a voice marked fr-FR inside
    /// a speak marked en-US is French.
    /// </summary>
    private static string Language(XElement voice) =>
        voice.AncestorsAndSelf().Select(element => (string?)element.Attribute(Xml + "lang")).FirstOrDefault(lang => lang is not null)
        ?? throw new BadSpeechInputException("The SSML names no language: give xml:lang on <speak> or <voice>.");

    /// <summary>
    /// A missing or blank gender counts as female; xml:gender is looked at before a plain gender.
    /// </summary>
    private static VoiceGender Gender(XElement voice) =>
        ((string?)voice.Attribute(Xml + "gender") ?? (string?)voice.Attribute("gender"))?.Trim().ToLowerInvariant() switch
        {
            null or "" or "female" => VoiceGender.Female,
            "male" => VoiceGender.Male,
            var other => throw new BadSpeechInputException($"The voice gender '{other}' is neither Female nor Male."),
        };

    public sealed record Passage(string Language, VoiceGender Gender, string Text);
}

internal enum VoiceGender
{
    Female,
    Male,
}
