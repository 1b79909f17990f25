using System.Xml;
using System.Xml.Serialization;

namespace Spinhaven.Engine.Serialization;

/// <summary>Records as XML, public fields as elements. Downloaded text is read with DTDs refused and nothing resolved.</summary>
public static class XmlText
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>The record held by the text; default for a null text. Malformed or refused text throws InvalidOperationException.</summary>
    public static T? Read<T>(string? xml)
    {
        if (xml == null) return default;
        using var text = new StringReader(xml);
        using var reader = XmlReader.Create(text, ReaderSettings);
        return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
    }

    /// <summary>The standard serialised form; <paramref name="declaration"/> false leaves out the leading XML declaration.</summary>
    public static string Write<T>(T value, bool declaration = true)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var writer = XmlWriter.Create(text, new XmlWriterSettings { Indent = true, OmitXmlDeclaration = !declaration }))
            new XmlSerializer(typeof(T)).Serialize(writer, value);
        return text.ToString();
    }
}
