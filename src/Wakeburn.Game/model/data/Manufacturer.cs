using System.Xml.Serialization;

/// <summary>A vessel maker; vessels refer to it by id.</summary>
[XmlType("manufacturer")]
public class Manufacturer
{
    [XmlAttribute("id")] public string id = "0";
    [XmlElement("name")] public string displayName = "DefaultName";
    /// <summary>Sprite id of its icon.</summary>
    public string icon = "0";
}
