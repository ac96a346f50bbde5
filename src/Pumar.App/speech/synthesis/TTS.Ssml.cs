/*
 * Builds the XML body that GetClip posts to the speech service, from the locale, gender and voice
 * name it has already chosen.
 */
using System.Xml;

namespace Pumar.App;

public sealed partial class TTS
{
    private const string XmlNamespace = "http://www.w3.org/XML/1998/namespace";

    /// <summary>The synthesis document: a speak element around one voice element with the text, indented, undeclared.</summary>
    public string GenerateSsml(string locale, string gender, string name, string text)
    {
        // A declaration written through a StringWriter would name utf-16, while Request sends the
        // string as UTF-8 bytes.
        var settings = new XmlWriterSettings
        {
            OmitXmlDeclaration = true,
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
        };
        using var output = new StringWriter();
        // The inner block closes the writer first, flushing its buffer; otherwise ToString could
        // miss text.
        using (var xml = XmlWriter.Create(output, settings))
        {
            xml.WriteStartElement("speak");
            xml.WriteAttributeString("version", "1.0");
            xml.WriteAttributeString("xml", "lang", XmlNamespace, "en-US");
            xml.WriteStartElement("voice");
            xml.WriteAttributeString("xml", "lang", XmlNamespace, locale);
            xml.WriteAttributeString("xml", "gender", XmlNamespace, gender);
            xml.WriteAttributeString("name", name);
            // WriteString escapes markup characters, so "Q&A" goes out as "Q&amp;A" and cannot
            // break the document.
            xml.WriteString(text);
            xml.WriteEndElement();
            xml.WriteEndElement();
        }

        return output.ToString();
    }
}
