/*
 * Finds which types an assembly uses by decoding its metadata and IL. The constructor opens the
 * assembly and, given a source root, maps its types to folders from the PDB. Find then walks the
 * type definitions, has UsesOf decode those the caller's first predicate accepts, and filters the
 * used types by the second. Decoding works by side effect: signatures and tokens are fed to one
 * shared TypeCollector, which gathers type handles, and draining it after each step ties those
 * handles to the member just read.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

/// <summary>
/// Reads a built assembly and its portable PDB and lists every use one type makes of another: base type, interfaces,
/// fields, signatures, locals, the members and types a method body names, attributes and generic constraints. The
/// game's types all sit in the global namespace, so a type's folder comes from the source documents the PDB gives it,
/// relative to a source root.
/// </summary>
sealed class DependencyChecker : IDisposable
{
    /// <summary>A type as a rule sees it: its display name, its assembly and its source folders (empty when unknown).</summary>
    public readonly record struct TypeInfo(string Name, string Assembly, ImmutableArray<string> Folders)
    {
        /// <summary>
        /// Matches the folder itself or anything below it. The added slash keeps whole names apart:
        /// "race/hud" is in "race", but "racetrack" is not.
        /// </summary>
        public bool IsIn(string topFolder) => Folders.Any(f => f == topFolder || f.StartsWith(topFolder + "/", StringComparison.Ordinal));
    }

    /// <summary>One use: <paramref name="User"/> names <paramref name="Used"/> in <paramref name="Member"/>.</summary>
    public readonly record struct Use(TypeInfo User, TypeInfo Used, string Member)
    {
        public override string ToString() =>
            User.Name + " (" + Where(User) + ") uses " + Used.Name + " (" + Where(Used) + ") in " + Member;

        /// <summary>
        /// A type without known folders is placed by its assembly, so a use of a referenced type
        /// reads "uses Car (Wakeburn.Game)".
        /// </summary>
        static string Where(TypeInfo t) => t.Folders.Length > 0 ? string.Join(", ", t.Folders) : t.Assembly;
    }

    /// <summary>
    /// Marks the PDB records whose blob lists the documents of a type; ReadFolders skips records of
    /// other kinds.
    /// </summary>
    static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// Maps each opcode value to the kind of operand that follows it, built by reflection over the
    /// fields of OpCodes. Body needs it to know how many bytes to step over.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    readonly PEReader pe;
    readonly MetadataReaderProvider? pdbProvider;
    readonly MetadataReader md;
    readonly string assemblyName;
    /// <summary>
    /// Holds only types with at least one document below the source root. Info climbs to the
    /// declaring type for the others.
    /// </summary>
    readonly Dictionary<TypeDefinitionHandle, ImmutableArray<string>> folders = [];
    /// <summary>
    /// Shared by all decoding in this checker, so whoever feeds it must drain it before the next
    /// member is read.
    /// </summary>
    readonly TypeCollector collector;

    DependencyChecker(string assemblyPath, string? sourceRoot)
    {
        pe = new PEReader(File.OpenRead(assemblyPath));
        md = pe.GetMetadataReader();
        assemblyName = md.GetString(md.GetAssemblyDefinition().Name);
        collector = new TypeCollector(md);
        string pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        // Without a source root or a PDB beside the assembly, the folder map stays empty: uses are
        // still found, but IsIn is false for every type.
        if (sourceRoot == null || !File.Exists(pdbPath)) return;
        pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        // The root must end in a slash. With "src/Wakeburn.Game" the remainder would start with
        // one, giving the folder "/model", which IsIn("model") does not match.
        ReadFolders(pdbProvider.GetMetadataReader(), sourceRoot.Replace('\\', '/'));
    }

    /// <summary>
    /// Opens an assembly. With <paramref name="sourceRoot"/> (a path fragment such as "src/Wakeburn.Game/"), a type's
    /// folders are the directories of its documents below that fragment; types with no document below it have none.
    /// </summary>
    public static DependencyChecker Open(string assemblyPath, string? sourceRoot = null) => new(assemblyPath, sourceRoot);

    public string AssemblyName => assemblyName;

    /// <summary>The names of the assemblies this one references.</summary>
    public IEnumerable<string> References => md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name));

    /// <summary>Every type defined here, as the rules see it.</summary>
    public IEnumerable<TypeInfo> Types => md.TypeDefinitions.Select(Info);

    /// <summary>Every use by a type <paramref name="subject"/> accepts of a type <paramref name="forbidden"/> accepts.</summary>
    public List<Use> Find(Func<TypeInfo, bool> subject, Func<TypeInfo, bool> forbidden)
    {
        var found = new List<Use>();
        // Keyed by the names and the member text, so a method that calls the same member twice
        // yields one use.
        var seen = new HashSet<(string, string, string)>();
        foreach (var handle in md.TypeDefinitions)
        {
            var user = Info(handle);
            if (!subject(user)) continue;
            foreach (var (used, member) in UsesOf(handle))
            {
                var info = Info(used);
                // A type's use of itself is dropped by comparing display names. A nested type has
                // a longer name than its holder, so uses between those two are kept.
                if (info.Name == user.Name || !forbidden(info)) continue;
                if (seen.Add((user.Name, info.Name, member))) found.Add(new Use(user, info, member));
            }
        }
        return found;
    }

    public void Dispose()
    {
        // Both readers point into memory owned by these two objects, so no metadata can be read
        // once they are disposed. The provider is null when no PDB was opened.
        pdbProvider?.Dispose();
        pe.Dispose();
    }

    // Folders -------------------------------------------------------------------------------------------------

    void ReadFolders(MetadataReader pdb, string sourceRoot)
    {
        var byType = new Dictionary<TypeDefinitionHandle, SortedSet<string>>();
        // Collects folders in a sorted set: a partial type spread over several files gets each
        // folder once, in ordinal order, which keeps the report text stable.
        void Add(TypeDefinitionHandle type, DocumentHandle doc)
        {
            string? folder = FolderOf(pdb, doc, sourceRoot);
            if (folder == null) return;
            if (!byType.TryGetValue(type, out var set)) byType[type] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(folder);
        }

        foreach (var typeHandle in md.TypeDefinitions)
        {
            foreach (var methodHandle in md.GetTypeDefinition(typeHandle).GetMethods())
            {
                // Debug rows run parallel to method rows, so the handle converts directly. A
                // method whose code comes from one document names it here; one spanning several
                // has a nil document and names them in its sequence points; one with neither adds
                // nothing.
                var info = pdb.GetMethodDebugInformation(methodHandle.ToDebugInformationHandle());
                if (!info.Document.IsNil) Add(typeHandle, info.Document);
                else if (!info.SequencePointsBlob.IsNil)
                    foreach (var sp in info.GetSequencePoints()) Add(typeHandle, sp.Document);
            }
        }
        // Types without code (enums, interfaces, plain field holders) carry their documents in a table of their own.
        foreach (var cdiHandle in pdb.CustomDebugInformation)
        {
            var cdi = pdb.GetCustomDebugInformation(cdiHandle);
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind) != TypeDefinitionDocumentsKind) continue;
            // The blob is a run of compressed integers with no count in front, each a document row
            // number, so it is read until it is empty.
            var blob = pdb.GetBlobReader(cdi.Value);
            while (blob.RemainingBytes > 0) Add((TypeDefinitionHandle)cdi.Parent, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }
        foreach (var (type, set) in byType) folders[type] = [.. set];
    }

    /// <summary>
    /// Gives the directory below the source root: with root "src/Wakeburn.Game/", a path ending
    /// "src/Wakeburn.Game/race/hud/A.cs" gives "race/hud". A file directly in the root gives "",
    /// which is a known folder, while null means the document does not count.
    /// </summary>
    static string? FolderOf(MetadataReader pdb, DocumentHandle doc, string sourceRoot)
    {
        string path = pdb.GetString(pdb.GetDocument(doc).Name).Replace('\\', '/');
        // The last match is taken, so a checkout path that happens to contain the same fragment
        // higher up does not shift the result.
        int at = path.LastIndexOf(sourceRoot, StringComparison.Ordinal);
        if (at < 0) return null;
        string relative = path[(at + sourceRoot.Length)..];
        // Sources generated by the build under obj/ say nothing about where a type belongs.
        if (relative.StartsWith("obj/", StringComparison.Ordinal)) return null;
        int slash = relative.LastIndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }

    TypeInfo Info(TypeDefinitionHandle handle)
    {
        // Compiler-made nested types (closures, iterators) live where the type that holds them lives.
        var h = handle;
        ImmutableArray<string> f;
        while (!folders.TryGetValue(h, out f))
        {
            var declaring = md.GetTypeDefinition(h).GetDeclaringType();
            // A failed lookup leaves the array at its default, which throws when its length is
            // read, so the outermost type without folders gets a real empty array.
            if (declaring.IsNil) { f = []; break; }
            h = declaring;
        }
        return new TypeInfo(NameOf(handle), assemblyName, f);
    }

    /// <summary>
    /// Accepts only definitions and references, the two kinds the collector keeps; any other kind
    /// would fail the cast. A reference gets no folders, since the PDB covers only types defined
    /// here.
    /// </summary>
    TypeInfo Info(EntityHandle used) => used.Kind == HandleKind.TypeDefinition
        ? Info((TypeDefinitionHandle)used)
        : new TypeInfo(NameOf((TypeReferenceHandle)used), AssemblyOf((TypeReferenceHandle)used), []);

    string NameOf(TypeDefinitionHandle handle)
    {
        var t = md.GetTypeDefinition(handle);
        string name = md.GetString(t.Name);
        var declaring = t.GetDeclaringType();
        // Only the outermost type carries a namespace in metadata, so a nested name is built from
        // its holder: "Outer.Inner".
        if (!declaring.IsNil) return NameOf(declaring) + "." + name;
        string ns = md.GetString(t.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    string NameOf(TypeReferenceHandle handle)
    {
        var t = md.GetTypeReference(handle);
        string name = md.GetString(t.Name);
        // A nested type's reference is scoped to the reference of its holder, so both the name
        // and, in AssemblyOf, the assembly are found by following that chain outwards.
        if (t.ResolutionScope.Kind == HandleKind.TypeReference) return NameOf((TypeReferenceHandle)t.ResolutionScope) + "." + name;
        string ns = md.GetString(t.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    string AssemblyOf(TypeReferenceHandle handle)
    {
        var scope = md.GetTypeReference(handle).ResolutionScope;
        return scope.Kind switch
        {
            HandleKind.TypeReference => AssemblyOf((TypeReferenceHandle)scope),
            HandleKind.AssemblyReference => md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)scope).Name),
            _ => assemblyName,
        };
    }

    // Uses ----------------------------------------------------------------------------------------------------

    IEnumerable<(EntityHandle Used, string Member)> UsesOf(TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var list = new List<(EntityHandle, string)>();
        // Moves what the collector has met into the list under the given label. It must follow
        // each decoding step, or the handles left over would be reported under the next label.
        void Take(string member)
        {
            foreach (var used in collector.Drain()) list.Add((used, member));
        }

        // Interfaces, the module's own pseudo-type and the root object type have no base.
        if (!type.BaseType.IsNil)
        {
            collector.AddType(type.BaseType);
            Take("its base type");
        }
        foreach (var i in type.GetInterfaceImplementations())
        {
            collector.AddType(md.GetInterfaceImplementation(i).Interface);
            Take("its interfaces");
        }
        Attributes(type.GetCustomAttributes());
        Take("an attribute on the type");
        Constraints(type.GetGenericParameters());
        Take("a generic constraint");

        foreach (var fieldHandle in type.GetFields())
        {
            var field = md.GetFieldDefinition(fieldHandle);
            string name = "field " + md.GetString(field.Name);
            field.DecodeSignature(collector, null);
            Take(name);
            Attributes(field.GetCustomAttributes());
            Take("an attribute on " + name);
        }
        foreach (var propertyHandle in type.GetProperties())
        {
            var property = md.GetPropertyDefinition(propertyHandle);
            string name = "property " + md.GetString(property.Name);
            property.DecodeSignature(collector, null);
            Take(name);
            Attributes(property.GetCustomAttributes());
            Take("an attribute on " + name);
        }
        foreach (var eventHandle in type.GetEvents())
        {
            var ev = md.GetEventDefinition(eventHandle);
            collector.AddType(ev.Type);
            Take("event " + md.GetString(ev.Name));
        }
        foreach (var methodHandle in type.GetMethods())
        {
            var method = md.GetMethodDefinition(methodHandle);
            string name = "method " + md.GetString(method.Name);
            method.DecodeSignature(collector, null);
            Take(name + " (signature)");
            Attributes(method.GetCustomAttributes());
            foreach (var p in method.GetParameters()) Attributes(md.GetParameter(p).GetCustomAttributes());
            Take("an attribute on " + name);
            Constraints(method.GetGenericParameters());
            Take(name + " (generic constraint)");
            // Abstract and extern methods have no IL to read. The signature, attributes and
            // constraints were taken above, so skipping the rest loses nothing of them.
            if (method.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // Nil when the method declares no locals.
            if (!body.LocalSignature.IsNil)
            {
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collector, null);
                Take(name + " (a local)");
            }
            Body(body.GetILReader(), name, list);
        }
        return list;
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each operand must be consumed at its exact width,
    /// because the next byte is taken as an opcode; one wrong width misreads the rest of the
    /// method.
    /// </summary>
    void Body(BlobReader il, string method, List<(EntityHandle, string)> list)
    {
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE introduces a two-byte opcode. The cast makes the value negative, as
            // OpCode.Value stores it: the bytes FE 01 become 0xFE01, which is -511 as a short.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // An opcode without an operand matches no case below, so only its own bytes are
            // consumed.
            var operand = Operands.TryGetValue(code, out var o) ? o : OperandType.InlineNone;
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    // These operands are four-byte metadata tokens. Reference must run before the
                    // drain, since it is what fills the collector.
                    var token = MetadataTokens.EntityHandle(il.ReadInt32());
                    string member = Reference(token);
                    foreach (var used in collector.Drain()) list.Add((used, method + " (body: " + member + ")"));
                    break;
                case OperandType.InlineSwitch:
                    // The count is read before the offset it moves: "Offset += ReadInt32()" would add to the old one.
                    int targets = il.ReadInt32();
                    // Skips the jump table, four bytes per target: three targets move the offset
                    // by 12 beyond the count.
                    il.Offset += targets * 4;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                // A string token is skipped like a number, since it names no type.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineString or OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    // Feeds the collector with the types a token names; returns how the body names it.
    string Reference(EntityHandle token)
    {
        switch (token.Kind)
        {
            case HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification:
                collector.AddType(token);
                return "type " + collector.NameOf(token);
            case HandleKind.MethodDefinition:
            {
                var m = md.GetMethodDefinition((MethodDefinitionHandle)token);
                collector.AddType(m.GetDeclaringType());
                // The signature counts as well as the declaring type, so calling a method that
                // returns or takes a type is a use of that type even when the caller never names
                // it.
                m.DecodeSignature(collector, null);
                return NameOf(m.GetDeclaringType()) + "." + md.GetString(m.Name);
            }
            case HandleKind.FieldDefinition:
            {
                var f = md.GetFieldDefinition((FieldDefinitionHandle)token);
                collector.AddType(f.GetDeclaringType());
                f.DecodeSignature(collector, null);
                return NameOf(f.GetDeclaringType()) + "." + md.GetString(f.Name);
            }
            case HandleKind.MemberReference:
            {
                var r = md.GetMemberReference((MemberReferenceHandle)token);
                // The parent of a member reference is usually a type, but a call with variable
                // arguments can have a method definition there, which is resolved by recursion.
                // For a member of a generic instance the parent is a type specification, so its
                // type arguments are collected too.
                string parent = r.Parent.Kind == HandleKind.MethodDefinition ? Reference(r.Parent) : ParentName(r.Parent);
                if (r.GetKind() == MemberReferenceKind.Method) r.DecodeMethodSignature(collector, null);
                else r.DecodeFieldSignature(collector, null);
                return parent + "." + md.GetString(r.Name);
            }
            case HandleKind.MethodSpecification:
            {
                var s = md.GetMethodSpecification((MethodSpecificationHandle)token);
                // Decoding the instantiation collects the type arguments of a generic call; the
                // method itself then supplies the name and its own types.
                s.DecodeSignature(collector, null);
                return Reference(s.Method);
            }
            case HandleKind.StandaloneSignature:
                md.GetStandaloneSignature((StandaloneSignatureHandle)token).DecodeMethodSignature(collector, null);
                return "an indirect call";
            default:
                return token.Kind.ToString();
        }
    }

    /// <summary>
    /// Collects the parent when it is a type and returns its short name. Attributes calls it for
    /// the collecting alone and ignores the name.
    /// </summary>
    string ParentName(EntityHandle parent)
    {
        if (parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification) collector.AddType(parent);
        return collector.NameOf(parent);
    }

    void Attributes(CustomAttributeHandleCollection attributes)
    {
        foreach (var a in attributes)
        {
            // An attribute row points at a constructor, not a type. A constructor defined here
            // leads to its declaring type, and one from another assembly leads to the parent of
            // its member reference.
            var ctor = md.GetCustomAttribute(a).Constructor;
            if (ctor.Kind == HandleKind.MethodDefinition) collector.AddType(md.GetMethodDefinition((MethodDefinitionHandle)ctor).GetDeclaringType());
            else if (ctor.Kind == HandleKind.MemberReference) ParentName(md.GetMemberReference((MemberReferenceHandle)ctor).Parent);
        }
    }

    void Constraints(GenericParameterHandleCollection parameters)
    {
        foreach (var p in parameters)
            foreach (var c in md.GetGenericParameter(p).GetConstraints())
                collector.AddType(md.GetGenericParameterConstraint(c).Type);
    }

    /// <summary>Decodes signatures, keeping every type definition and reference it meets until drained.</summary>
    sealed class TypeCollector(MetadataReader md) : ISignatureTypeProvider<string, object?>
    {
        readonly List<EntityHandle> met = [];

        public List<EntityHandle> Drain()
        {
            // Returns a copy because the same list is cleared and filled again for the next
            // member.
            var copy = new List<EntityHandle>(met);
            met.Clear();
            return copy;
        }

        public void AddType(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition or HandleKind.TypeReference:
                    met.Add(handle);
                    break;
                case HandleKind.TypeSpecification:
                    // A specification such as an array or generic instance has no handle worth
                    // keeping, so it is decoded with this collector, which keeps the definitions
                    // and references inside it.
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
            }
        }

        /// <summary>
        /// Decodes a specification with a fresh collector, so that asking for a name adds nothing
        /// to the types gathered here. Names are short, without namespace or holder.
        /// </summary>
        public string NameOf(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => Name(md.GetTypeDefinition((TypeDefinitionHandle)handle)),
            HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)handle).Name),
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(new TypeCollector(md), null),
            HandleKind.ModuleReference => md.GetString(md.GetModuleReference((ModuleReferenceHandle)handle).Name),
            _ => handle.Kind.ToString(),
        };

        string Name(TypeDefinition t) => md.GetString(t.Name);

        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            met.Add(handle);
            return Name(reader.GetTypeDefinition(handle));
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            met.Add(handle);
            return reader.GetString(reader.GetTypeReference(handle).Name);
        }

        public string GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Primitives in a signature arrive as codes, not handles, so they add nothing to met.
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => typeCode.ToString();
        public string GetSZArrayType(string elementType) => elementType + "[]";
        public string GetArrayType(string elementType, ArrayShape shape) => elementType + "[,]";
        public string GetByReferenceType(string elementType) => elementType + "&";
        public string GetPointerType(string elementType) => elementType + "*";
        public string GetPinnedType(string elementType) => elementType;
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => genericType + "<" + string.Join(",", typeArguments) + ">";
        /// <summary>
        /// Type parameters are named by position, which is why the decoding calls can pass a null
        /// generic context.
        /// </summary>
        public string GetGenericTypeParameter(object? genericContext, int index) => "!" + index;
        public string GetGenericMethodParameter(object? genericContext, int index) => "!!" + index;
        public string GetFunctionPointerType(MethodSignature<string> signature) => "fnptr";
        /// <summary>
        /// The modifier has already been collected by the time this is called, so leaving it out of
        /// the name loses no use.
        /// </summary>
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => unmodifiedType;
    }
}
