using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace KELD;

/// <summary>
/// Turns objects into XML documents and back with the class library's serializer. Reading never processes a
/// document type declaration, so no entity in one can expand or pull in another file, and holds a document to
/// a size cap.
/// </summary>
internal static class XmlDocuments
{
    private static readonly byte[] DoctypeMark = Encoding.ASCII.GetBytes("<!DOCTYPE");

    /// <summary>Whether the type is marked serialisable; arrays by their element type, enums always.</summary>
    public static bool IsMarkedSerializable(Type type)
    {
        while (type.IsArray)
        {
            type = type.GetElementType()!;
        }
        return type.IsEnum || type.IsDefined(typeof(SerializableAttribute), inherit: false);
    }

    /// <summary>The document in ASCII; characters outside it are written as character references.</summary>
    /// <exception cref="InvalidOperationException">The type cannot be serialised or a member failed while being written.</exception>
    public static byte[] ToAscii<T>(T dataObject)
    {
        using var stream = new MemoryStream();
        using (var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = Encoding.ASCII, Indent = true }))
        {
            new XmlSerializer(typeof(T)).Serialize(writer, dataObject);
        }
        return stream.ToArray();
    }

    /// <exception cref="InvalidOperationException">The type cannot be serialised or a member failed while being written.</exception>
    public static string ToText<T>(T dataObject)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        new XmlSerializer(typeof(T)).Serialize(writer, dataObject);
        return writer.ToString();
    }

    /// <exception cref="InvalidOperationException">The document is not one of a <typeparamref name="T"/> (the XML error is inside).</exception>
    /// <exception cref="XmlException">The document is not well formed or declares a DTD.</exception>
    public static T? FromBytes<T>(byte[] bytes, long maxCharacters)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = XmlReader.Create(stream, ReaderSettings(maxCharacters));
        return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
    }

    /// <exception cref="InvalidOperationException">The document is not one of a <typeparamref name="T"/> (the XML error is inside).</exception>
    /// <exception cref="XmlException">The document is not well formed or declares a DTD.</exception>
    public static T? FromText<T>(string text, long maxCharacters)
    {
        using var input = new StringReader(text);
        using var reader = XmlReader.Create(input, ReaderSettings(maxCharacters));
        return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
    }

    /// <summary>Whether the document has a document type declaration, which reading refuses.</summary>
    public static bool DeclaresDtd(ReadOnlySpan<byte> document) => document.IndexOf(DoctypeMark) >= 0;

    /// <summary>Whether the document has a document type declaration, which reading refuses.</summary>
    public static bool DeclaresDtd(string document) => document.Contains("<!DOCTYPE", StringComparison.Ordinal);

    /// <summary>The exception's message followed by those of the exceptions inside it.</summary>
    public static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            text.Append(' ').Append(inner.Message);
        }
        return text.ToString();
    }

    private static XmlReaderSettings ReaderSettings(long maxCharacters) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = maxCharacters,
    };
}
