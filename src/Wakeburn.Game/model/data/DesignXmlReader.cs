using System.Collections;
using System.Reflection;
using System.Xml;
using System.Xml.Serialization;

/// <summary>
/// Reads a design XML file straight into its objects with one forward pass of an <see cref="XmlReader"/>, taking
/// the same files to the same objects as the framework's serialiser, which writes them. Building that serialiser
/// compiles code and costs a few hundred milliseconds of the start; this reader costs only the pass.
/// </summary>
/// <remarks>
/// What it follows: members are read in any order, a repeated element is skipped, unknown elements and attributes
/// are skipped, attributes before child elements; a present array or list element replaces the constructed array
/// (a list gets the items added); xsi:nil gives null where the writer would write it (array items, nullable values); xsi:type picks a derived type among those made known.
/// Numbers, booleans and enums are read as the schema writes them, whatever the current culture. A fault of the
/// text is an <see cref="InvalidOperationException"/> "There is an error in XML document (line, column).",
/// whose inner exception says what.
/// </remarks>
public static class DesignXmlReader
{
    const string XsiNamespace = "http://www.w3.org/2001/XMLSchema-instance";

    static readonly XmlReaderSettings settings = new()
    {
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CloseInput = true,
    };

    /// <summary>The object of type <typeparamref name="T"/> a text holds; derived types are named by xsi:type.</summary>
    public static T Read<T>(string text, IReadOnlyList<Type>? extraTypes = null) where T : class
    {
        using var reader = XmlReader.Create(new StringReader(text), settings);
        try
        {
            reader.MoveToContent();
            string rootName = typeof(T).GetCustomAttribute<XmlRootAttribute>()?.ElementName is { Length: > 0 } root ? root : DesignXmlType.NameOf(typeof(T));
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != rootName || reader.NamespaceURI.Length != 0)
                throw new InvalidOperationException("<" + reader.LocalName + " xmlns='" + reader.NamespaceURI + "'> was not expected.");
            return (T)ReadElement(reader, typeof(T), nullable: false, extraTypes ?? [])!;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException or NotSupportedException)
        {
            var line = (IXmlLineInfo)reader;
            throw new InvalidOperationException("There is an error in XML document (" + line.LineNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + ", " + line.LinePosition.ToString(System.Globalization.CultureInfo.InvariantCulture) + ").", e);
        }
    }

    // The reader stands on the element's start; it is left after the element's end.
    static object? ReadElement(XmlReader reader, Type declared, bool nullable, IReadOnlyList<Type> extraTypes)
    {
        if (nullable && IsNil(reader))
        {
            reader.Skip();
            return null;
        }
        var map = DesignXmlType.Of(declared);
        switch (map.TypeKind)
        {
            case DesignXmlType.Kind.Complex:
                return ReadComplex(reader, ResolveType(reader, map, extraTypes), extraTypes);
            case DesignXmlType.Kind.Nullable:
                return ReadValue(reader.ReadElementContentAsString(), Nullable.GetUnderlyingType(declared)!);
            default:
                return ReadValue(reader.ReadElementContentAsString(), declared);
        }
    }

    static bool IsNil(XmlReader reader)
    {
        string? nil = reader.GetAttribute("nil", XsiNamespace);
        return nil != null && XmlConvert.ToBoolean(nil);
    }

    static DesignXmlType ResolveType(XmlReader reader, DesignXmlType declared, IReadOnlyList<Type> extraTypes)
    {
        string? xsiType = reader.GetAttribute("type", XsiNamespace);
        if (xsiType == null) return declared;
        int colon = xsiType.IndexOf(':', StringComparison.Ordinal);
        string name = colon < 0 ? xsiType : xsiType[(colon + 1)..];
        if (name == declared.XmlName) return declared;
        if (declared.Derived.TryGetValue(name, out var derived)) return DesignXmlType.Of(derived);
        foreach (var extra in extraTypes)
            if (extra.IsSubclassOf(declared.Type) && DesignXmlType.NameOf(extra) == name) return DesignXmlType.Of(extra);
        throw new InvalidOperationException("The specified type was not recognized: name='" + name + "'.");
    }

    static object ReadComplex(XmlReader reader, DesignXmlType map, IReadOnlyList<Type> extraTypes)
    {
        object target = Activator.CreateInstance(map.Type)
            ?? throw new InvalidOperationException(map.Type.Name + " cannot be made");

        if (reader.MoveToFirstAttribute())
        {
            do
            {
                if (reader.NamespaceURI.Length == 0 && map.Attributes.TryGetValue(reader.LocalName, out var attribute))
                {
                    if (attribute.Unsupported != null) throw new NotSupportedException(map.Type.Name + "." + attribute.Name + " is " + attribute.Unsupported);
                    attribute.Set(target, ReadValue(reader.Value, attribute.Type));
                }
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }

        if (reader.IsEmptyElement)
        {
            reader.Read();
            return target;
        }

        bool[] read = new bool[map.ElementCount];
        reader.Read();
        while (reader.MoveToContent() != XmlNodeType.EndElement)
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                reader.Skip();
                continue;
            }
            if (reader.NamespaceURI.Length != 0 || !map.Elements.TryGetValue(reader.LocalName, out var member) || read[member.Index])
            {
                reader.Skip();
                continue;
            }
            read[member.Index] = true;
            if (member.Unsupported != null) throw new NotSupportedException(map.Type.Name + "." + member.Name + " is " + member.Unsupported);
            switch (member.MemberKind)
            {
                case DesignXmlType.MemberKind.Array:
                    // A nil array the writer would not write leaves the constructed one.
                    if (IsNil(reader))
                    {
                        reader.Skip();
                        if (member.Nullable) member.Set(target, null);
                        break;
                    }
                    member.Set(target, ToArray(ReadItems(reader, member, new List<object?>(), extraTypes), member.ItemType!));
                    break;
                case DesignXmlType.MemberKind.List:
                    if (IsNil(reader))
                    {
                        reader.Skip();
                        if (member.Nullable) member.Set(target, null);
                        break;
                    }
                    var list = (IList?)member.Get(target);
                    if (list == null)
                    {
                        list = (IList)Activator.CreateInstance(member.Type)!;
                        member.Set(target, list);
                    }
                    ReadItems(reader, member, list, extraTypes);
                    break;
                default:
                    member.Set(target, ReadElement(reader, member.Type, member.Nullable, extraTypes));
                    break;
            }
        }
        reader.ReadEndElement();
        return target;
    }

    static IList ReadItems(XmlReader reader, DesignXmlType.Member member, IList items, IReadOnlyList<Type> extraTypes)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return items;
        }
        reader.Read();
        while (reader.MoveToContent() != XmlNodeType.EndElement)
        {
            int at = reader.NodeType == XmlNodeType.Element && reader.NamespaceURI.Length == 0
                ? Array.IndexOf(member.ItemNames, reader.LocalName) : -1;
            if (at < 0)
            {
                reader.Skip();
                continue;
            }
            items.Add(ReadElement(reader, member.ItemTypes[at]!, member.ItemsNullable, extraTypes));
        }
        reader.ReadEndElement();
        return items;
    }

    static Array ToArray(IList items, Type itemType)
    {
        var array = Array.CreateInstance(itemType, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    static object? ReadValue(string text, Type type)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.String: return text;
            case TypeCode.Boolean: return XmlConvert.ToBoolean(text);
            case TypeCode.Int32 when !type.IsEnum: return XmlConvert.ToInt32(text);
            case TypeCode.Single: return XmlConvert.ToSingle(text);
            case TypeCode.Double: return XmlConvert.ToDouble(text);
            case TypeCode.Int64 when !type.IsEnum: return XmlConvert.ToInt64(text);
            case TypeCode.Int16 when !type.IsEnum: return XmlConvert.ToInt16(text);
            case TypeCode.Byte when !type.IsEnum: return XmlConvert.ToByte(text);
            case TypeCode.SByte when !type.IsEnum: return XmlConvert.ToSByte(text);
            case TypeCode.UInt16 when !type.IsEnum: return XmlConvert.ToUInt16(text);
            case TypeCode.UInt32 when !type.IsEnum: return XmlConvert.ToUInt32(text);
            case TypeCode.UInt64 when !type.IsEnum: return XmlConvert.ToUInt64(text);
            case TypeCode.Decimal: return XmlConvert.ToDecimal(text);
        }
        if (type.IsEnum) return ReadEnum(text, DesignXmlType.Of(type));
        throw new NotSupportedException("A value of type " + type.Name + " cannot be read from text");
    }

    static object ReadEnum(string text, DesignXmlType map)
    {
        if (map.EnumValues.TryGetValue(text, out var value)) return value;
        if (map.Type.IsDefined(typeof(FlagsAttribute)))
        {
            ulong bits = 0;
            foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!map.EnumValues.TryGetValue(part, out var flag)) throw UnknownEnum(part, map);
                bits |= Convert.ToUInt64(flag, System.Globalization.CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(map.Type, bits);
        }
        throw UnknownEnum(text, map);
    }

    static InvalidOperationException UnknownEnum(string text, DesignXmlType map) =>
        new("Instance validation error: '" + text + "' is not a valid value for " + map.Type.Name + ".");
}
