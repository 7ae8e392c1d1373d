/*
 * Reads and writes each key and value through an XmlSerializer for its own type, so both types
 * must be ones it supports. WriteXml emits only the items, as the caller writes the surrounding
 * element, while ReadXml consumes that element whole. The two must change together, because
 * reading expects the nesting and order that writing produces.
 */
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

// A dictionary that writes itself as XML: one "item" element with "key" and "value" per entry, in order.
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable where TKey : notnull
{
    public XmlSchema? GetSchema() => null;

    public void ReadXml(XmlReader reader)
    {
        var keySerializer = new XmlSerializer(typeof(TKey));
        var valueSerializer = new XmlSerializer(typeof(TValue));
        // Must be taken before Read moves on; a self-closing element has no end tag to consume.
        bool wasEmpty = reader.IsEmptyElement;
        reader.Read();
        if (wasEmpty) return;
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement("item");
            reader.ReadStartElement("key");
            var key = (TKey)keySerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadStartElement("value");
            var value = (TValue)valueSerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            // Adds to the entries already held; a repeated key throws.
            Add(key, value);
            reader.ReadEndElement();
            // Skips whitespace so the loop test sees the next item or the end tag.
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    public void WriteXml(XmlWriter writer)
    {
        var keySerializer = new XmlSerializer(typeof(TKey));
        var valueSerializer = new XmlSerializer(typeof(TValue));
        foreach (var (key, value) in this)
        {
            writer.WriteStartElement("item");
            writer.WriteStartElement("key");
            keySerializer.Serialize(writer, key);
            writer.WriteEndElement();
            writer.WriteStartElement("value");
            valueSerializer.Serialize(writer, value);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }
}
