using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Xml.Serialization;

/// <summary>
/// How one type of the design data maps onto its XML, by the same rules the writer (the framework's serialiser)
/// follows: public fields and read-write properties, base class members first, renamed by the Xml* attributes,
/// <see cref="XmlIgnoreAttribute"/> skipped. Built once per type from its metadata and kept for the process.
/// </summary>
public sealed class DesignXmlType
{
    public enum Kind { Text, Number, Boolean, Enum, Nullable, Complex }

    public enum MemberKind { Value, Array, List }

    /// <summary>One member: the element or attribute name it is read from and how its value is made.</summary>
    public sealed class Member(string name, Type type, Action<object, object?> set, Func<object, object?> get, int index)
    {
        public readonly string Name = name;
        public readonly Type Type = type;
        public readonly Action<object, object?> Set = set;
        public readonly Func<object, object?> Get = get;
        /// <summary>Position among the object's element members; each is read once, a repeat is skipped.</summary>
        public readonly int Index = index;
        public MemberKind MemberKind;
        /// <summary>For arrays and lists: the item type and the item element names it is read from.</summary>
        public Type? ItemType;
        public string[] ItemNames = [];
        public Type?[] ItemTypes = [];
        /// <summary>Whether xsi:nil makes the member null; elsewhere the writer never writes it and it is not heeded.</summary>
        public bool Nullable;
        /// <summary>Whether xsi:nil makes an item null: items of a reference or nullable type.</summary>
        public bool ItemsNullable;
        /// <summary>Why the member cannot be read; met only when the file holds it.</summary>
        public string? Unsupported;
    }

    static readonly ConcurrentDictionary<Type, DesignXmlType> types = new();

    public readonly Type Type;
    public readonly Kind TypeKind;
    /// <summary>The element name items of this type take when an array names none.</summary>
    public readonly string XmlName;
    public readonly Dictionary<string, Member> Attributes = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Member> Elements = new(StringComparer.Ordinal);
    public int ElementCount { get; private set; }
    /// <summary>For enums: the value of each written name.</summary>
    public readonly Dictionary<string, object> EnumValues = new(StringComparer.Ordinal);
    /// <summary>Types named by xsi:type that stand for this one, as its XmlInclude attributes list them.</summary>
    public readonly Dictionary<string, Type> Derived = new(StringComparer.Ordinal);

    DesignXmlType(Type type)
    {
        Type = type;
        TypeKind = KindOf(type);
        XmlName = NameOf(type);
    }

    public static DesignXmlType Of(Type type) => types.GetOrAdd(type, static t => Build(t));

    static DesignXmlType Build(Type type)
    {
        var map = new DesignXmlType(type);
        if (map.TypeKind == Kind.Enum) map.MapEnum();
        else if (map.TypeKind == Kind.Complex) map.MapMembers();
        foreach (var include in type.GetCustomAttributes<XmlIncludeAttribute>(inherit: false))
            if (include.Type != null) map.Derived.TryAdd(NameOf(include.Type), include.Type);
        return map;
    }

    static Kind KindOf(Type type)
    {
        if (type == typeof(string)) return Kind.Text;
        if (type == typeof(bool)) return Kind.Boolean;
        if (type.IsEnum) return Kind.Enum;
        if (Nullable.GetUnderlyingType(type) != null) return Kind.Nullable;
        if (type.IsPrimitive || type == typeof(decimal)) return Kind.Number;
        return Kind.Complex;
    }

    /// <summary>The writer's name for a type: its XmlType name, the schema name of a primitive, else its own name.</summary>
    public static string NameOf(Type type)
    {
        var xmlType = type.GetCustomAttribute<XmlTypeAttribute>(inherit: false);
        if (!string.IsNullOrEmpty(xmlType?.TypeName)) return xmlType.TypeName;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.String => "string",
            TypeCode.Boolean => "boolean",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Int16 => "short",
            TypeCode.Byte => "unsignedByte",
            TypeCode.SByte => "byte",
            TypeCode.UInt16 => "unsignedShort",
            TypeCode.UInt32 => "unsignedInt",
            TypeCode.UInt64 => "unsignedLong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            _ => type.Name,
        };
    }

    void MapEnum()
    {
        foreach (var field in Type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var xmlEnum = field.GetCustomAttribute<XmlEnumAttribute>();
            EnumValues[xmlEnum?.Name ?? field.Name] = field.GetValue(null)!;
        }
    }

    void MapMembers()
    {
        // The base's members come first, as the writer orders them.
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var declaring in chain)
        {
            const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in declaring.GetFields(Declared))
            {
                // A read-only field is written but never read back.
                if (field.IsInitOnly && !IsList(field.FieldType)) continue;
                AddMember(field, field.FieldType, field.SetValue, field.GetValue);
            }
            foreach (var property in declaring.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.GetGetMethod() == null) continue;
                if (property.GetSetMethod() == null && !IsList(property.PropertyType)) continue;
                AddMember(property, property.PropertyType, property.SetValue, property.GetValue);
            }
        }
    }

    static bool IsList(Type type) => !type.IsArray && type != typeof(string) && typeof(IList).IsAssignableFrom(type);

    void AddMember(MemberInfo info, Type type, Action<object, object?> set, Func<object, object?> get)
    {
        if (info.IsDefined(typeof(XmlIgnoreAttribute))) return;
        var attribute = info.GetCustomAttribute<XmlAttributeAttribute>();
        if (attribute != null)
        {
            string attributeName = string.IsNullOrEmpty(attribute.AttributeName) ? info.Name : attribute.AttributeName;
            var member = new Member(attributeName, type, set, get, -1);
            if (KindOf(type) is Kind.Complex or Kind.Nullable) member.Unsupported = "an attribute of type " + type.Name;
            Attributes[attributeName] = member;
            return;
        }

        var element = info.GetCustomAttribute<XmlElementAttribute>();
        var array = info.GetCustomAttribute<XmlArrayAttribute>();
        string name = !string.IsNullOrEmpty(array?.ElementName) ? array.ElementName
            : !string.IsNullOrEmpty(element?.ElementName) ? element.ElementName : info.Name;
        var entry = new Member(name, type, set, get, ElementCount++)
        {
            Nullable = System.Nullable.GetUnderlyingType(type) != null || element?.IsNullable == true || array?.IsNullable == true,
        };
        Type? itemType = type.IsArray ? type.GetElementType() : IsList(type) && type.IsGenericType ? type.GetGenericArguments()[0] : null;
        if (itemType != null)
        {
            entry.MemberKind = type.IsArray ? MemberKind.Array : MemberKind.List;
            entry.ItemType = itemType;
            entry.ItemsNullable = !itemType.IsValueType || System.Nullable.GetUnderlyingType(itemType) != null;
            // An XmlElement on a collection would write its items without a wrapper: not a form the files use.
            if (element != null) entry.Unsupported = "a collection written without its wrapper element";
            var items = info.GetCustomAttributes<XmlArrayItemAttribute>().ToArray();
            if (items.Length == 0)
            {
                entry.ItemNames = [NameOf(itemType)];
                entry.ItemTypes = [itemType];
                if (itemType.IsGenericType || itemType.IsArray) entry.Unsupported = "items of type " + itemType.Name + " without a name";
            }
            else
            {
                entry.ItemNames = items.Select(i => string.IsNullOrEmpty(i.ElementName) ? NameOf(i.Type ?? itemType) : i.ElementName).ToArray();
                entry.ItemTypes = items.Select(i => i.Type ?? itemType).ToArray();
            }
        }
        else if (type != typeof(object) && (type.IsInterface || type.IsAbstract || typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)))
        {
            entry.Unsupported = "a member of type " + type.Name;
        }
        Elements[name] = entry;
    }
}
