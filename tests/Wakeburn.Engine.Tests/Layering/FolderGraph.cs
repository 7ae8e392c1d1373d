/*
 * Turns a built assembly and its symbols into a graph of source folders, reading them as metadata
 * without running the inspected code. Read opens both files and calls Build, which first finds
 * each type's folder and then has a Collector gather the types each outermost type names, keeping
 * one edge for each pair of folders. Cycles works on those edges: StronglyConnected groups the
 * folders that reach each other, and ShortestCycle picks one path for each group. Describe looks
 * its steps up in the same edges, so a cycle must come from the same graph. Names are sorted
 * ordinally to keep the reported cycles stable.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Wakeburn.Engine.Tests.Layering;

/// <summary>
/// Which source folder of an assembly uses which, read from the built assembly and its portable symbols: a type's
/// folder is where its source file lies (namespaces do not tell, several folders share the root one), and a type
/// uses another when its signatures, attributes or method bodies name it. Nested and compiler-made types count
/// as their outermost type.
/// </summary>
public sealed class FolderGraph
{
    /// <summary>The folder of files at the project's root.</summary>
    public const string Root = "(root)";

    // The portable symbols' record of the files of a type without method bodies (an enum, an interface).
    static readonly Guid TypeDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>Folder of each type, by the type's full name as reflection gives it.</summary>
    public IReadOnlyDictionary<string, string> FolderOf => folderOf;

    /// <summary>For each folder that uses another, one use that shows it (type -> type), by (from, to).</summary>
    public IReadOnlyDictionary<(string from, string to), string> Edges => edges;

    readonly Dictionary<string, string> folderOf = [];
    readonly Dictionary<(string, string), string> edges = [];

    /// <summary>
    /// Only Read creates a graph, so callers get one that is already filled.
    /// </summary>
    FolderGraph() { }

    /// <summary>Reads the assembly at <paramref name="path"/>, whose sources lie under a folder named <paramref name="project"/>.</summary>
    public static FolderGraph Read(string path, string project)
    {
        var graph = new FolderGraph();
        // The readers own their streams and close them on return. The graph keeps only strings, so
        // nothing in it depends on them afterwards.
        using var pe = new PEReader(File.OpenRead(path));
        // The symbols must lie beside the assembly under the same base name. If they are missing,
        // opening the file throws.
        using var pdb = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(path, ".pdb")));
        // The slashes make the marker match whole folder names: "/Wakeburn.Engine/" is not found
        // in a path through "Wakeburn.Engine.Tests". The project may itself be a path of several
        // folders, as the planted cycle test uses.
        graph.Build(pe, pe.GetMetadataReader(), pdb.GetMetadataReader(), "/" + project + "/");
        return graph;
    }

    void Build(PEReader pe, MetadataReader md, MetadataReader symbols, string marker)
    {
        // This first pass must finish before edges are made, because a type may use one that
        // stands later in the table.
        var folders = new Dictionary<TypeDefinitionHandle, string>();
        foreach (var t in md.TypeDefinitions)
        {
            var folder = FolderFromSymbols(md, symbols, t, marker);
            // A type with no source under the marker gets no folder, and so neither starts nor
            // receives an edge.
            if (folder == null) continue;
            folders[t] = folder;
            folderOf[FullName(md, t)] = folder;
        }
        var collector = new Collector(md);
        foreach (var (type, from) in folders)
        {
            // A nested type's uses are its outermost type's, gathered with it.
            if (md.GetTypeDefinition(type).GetDeclaringType() is { IsNil: false }) continue;
            // The collector is shared, so without this the uses of earlier types would be charged
            // to this one.
            collector.Used.Clear();
            collector.Type(type, pe);
            foreach (var used in collector.Used)
            {
                var owner = Outermost(md, used);
                // Drops uses of types without a folder and uses inside one folder, which include a
                // type's uses of itself. So no edge leads from a folder to itself.
                if (!folders.TryGetValue(owner, out var to) || to == from) continue;
                // TryAdd keeps the first use found as the example for this pair of folders and
                // ignores later ones.
                edges.TryAdd((from, to), FullName(md, type) + " -> " + FullName(md, owner));
            }
        }
    }

    /// <summary>Every cycle among the folders, one for each group of folders that reach each other, as a path that ends where it began.</summary>
    public List<List<string>> Cycles()
    {
        // A folder that is used but uses no other has no key here, so the lookups below fall back
        // to an empty list.
        var next = new Dictionary<string, List<string>>();
        foreach (var (from, to) in edges.Keys)
        {
            if (!next.TryGetValue(from, out var list)) next[from] = list = [];
            list.Add(to);
        }
        foreach (var list in next.Values) list.Sort(StringComparer.Ordinal);
        var cycles = new List<List<string>>();
        foreach (var group in StronglyConnected(next))
        {
            // Folders have no edges to themselves, so a group of one can't hold a cycle.
            if (group.Count < 2) continue;
            // Sorting makes the path start at the group's first name: Up and Down are reported as
            // Down, Up, Down.
            group.Sort(StringComparer.Ordinal);
            cycles.Add(ShortestCycle(group[0], group, next));
        }
        return cycles;
    }

    /// <summary>A cycle written out with the use that shows each of its steps.</summary>
    public string Describe(List<string> cycle)
    {
        var lines = new List<string> { string.Join(" -> ", cycle) };
        // Each neighbouring pair must be an edge of this graph, or the lookup throws. A path of n
        // names has n - 1 steps.
        for (int i = 0; i + 1 < cycle.Count; i++)
            lines.Add("  " + cycle[i] + " -> " + cycle[i + 1] + ": " + edges[(cycle[i], cycle[i + 1])]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Searches breadth first from start, staying inside the group, so the first way found back to
    /// start is a shortest one.
    /// </summary>
    static List<string> ShortestCycle(string start, List<string> group, Dictionary<string, List<string>> next)
    {
        var inGroup = group.ToHashSet();
        // Start is left out at the beginning, so that reaching it again counts as a new find and
        // closes the cycle.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var to in next.GetValueOrDefault(at) ?? [])
            {
                if (!inGroup.Contains(to) || cameFrom.ContainsKey(to)) continue;
                cameFrom[to] = at;
                if (to == start)
                {
                    var path = new List<string> { start };
                    // Walks the links back from the folder that closed the cycle. For Down -> Up
                    // -> Down, cameFrom holds Up from Down and Down from Up; the path is collected
                    // end first and then reversed.
                    for (var back = cameFrom[start]; back != start; back = cameFrom[back]) path.Add(back);
                    path.Add(start);
                    path.Reverse();
                    return path;
                }
                queue.Enqueue(to);
            }
        }
        // Not reached for a group of two or more from StronglyConnected, where every folder has a
        // way back to start.
        throw new InvalidOperationException("No cycle through " + start);
    }

    /// <summary>
    /// Tarjan's algorithm: one depth-first walk that numbers the folders and closes a group when it
    /// returns to the first folder reached in it.
    /// </summary>
    static List<List<string>> StronglyConnected(Dictionary<string, List<string>> next)
    {
        // Folders that only appear as targets are added too, as they have no key in the map.
        var nodes = next.Keys.Concat(next.Values.SelectMany(v => v)).Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        void Visit(string v)
        {
            // The count is read before v is added, so the folders are numbered 0, 1, 2 in the
            // order they are reached.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                // low is the smallest number known to be reachable from v among open folders. A
                // visited folder that has left the stack belongs to a finished group and must not
                // lower it.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            // A smaller low means v belongs to a folder reached earlier, which will close the
            // group. With Down as 0 and Up as 1, Up gets low 0 and stops here, and Down then pops
            // both.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            groups.Add(group);
        }
        foreach (var n in nodes) if (!index.ContainsKey(n)) Visit(n);
        return groups;
    }

    /// <summary>
    /// The first method with a known document settles the folder for the whole type, so a type
    /// spread over several files counts in one folder.
    /// </summary>
    static string? FolderFromSymbols(MetadataReader md, MetadataReader symbols, TypeDefinitionHandle type, string marker)
    {
        var def = md.GetTypeDefinition(type);
        // A nested type takes the folder of its outermost type, whatever its own methods say.
        if (def.GetDeclaringType() is { IsNil: false } outer) return FolderFromSymbols(md, symbols, outer, marker);
        foreach (var m in def.GetMethods())
        {
            var info = symbols.GetMethodDebugInformation(m.ToDebugInformationHandle());
            // The document is nil when a method has no debug information or spans several files.
            // The first sequence point then decides, and a method without any passes the search on
            // to the next one.
            if (!info.Document.IsNil) return FolderOfDocument(symbols, info.Document, marker);
            foreach (var point in info.GetSequencePoints())
                return FolderOfDocument(symbols, point.Document, marker);
        }
        // Reached only when no method gave a document, as with an enum.
        foreach (var h in symbols.GetCustomDebugInformation(type))
        {
            var cdi = symbols.GetCustomDebugInformation(h);
            if (symbols.GetGuid(cdi.Kind) != TypeDocuments) continue;
            var blob = symbols.GetBlobReader(cdi.Value);
            // The blob is a list of compressed document row numbers, of which only the first is
            // read.
            if (blob.RemainingBytes > 0) return FolderOfDocument(symbols, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()), marker);
        }
        return null;
    }

    static string? FolderOfDocument(MetadataReader symbols, DocumentHandle document, string marker)
    {
        // Symbols record paths as the build machine wrote them, so backslashes are made to match
        // the marker.
        var path = symbols.GetString(symbols.GetDocument(document).Name).Replace('\\', '/');
        // The last match is used, so a parent folder of the same name higher up in the path does
        // no harm.
        int at = path.LastIndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = path[(at + marker.Length)..];
        // Files under obj are written by the build and have no place among the source folders.
        if (rest.StartsWith("obj/", StringComparison.Ordinal)) return null;
        int slash = rest.IndexOf('/');
        // With the marker "/Wakeburn.Engine/", a path ending in "/Wakeburn.Engine/Input/Sub/X.cs"
        // gives "Input", since only the first folder counts, and "/Wakeburn.Engine/X.cs" gives the
        // root.
        return slash < 0 ? Root : rest[..slash];
    }

    static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle type)
    {
        while (md.GetTypeDefinition(type).GetDeclaringType() is { IsNil: false } outer) type = outer;
        return type;
    }

    /// <summary>
    /// Builds the form Type.FullName uses, with "+" before a nested name, because the tests look
    /// types up by it. The namespace is taken from the outermost type, as nested types carry none
    /// in metadata.
    /// </summary>
    static string FullName(MetadataReader md, TypeDefinitionHandle type)
    {
        var def = md.GetTypeDefinition(type);
        var name = md.GetString(def.Name);
        if (def.GetDeclaringType() is { IsNil: false } outer) return FullName(md, outer) + "+" + name;
        var ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    // Gathers the types of this assembly that one type's metadata and code name.
    sealed class Collector(MetadataReader md) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// May hold nested types and the inspected type itself. Build lifts them to their outermost
        /// type and drops what stays in the folder.
        /// </summary>
        public readonly HashSet<TypeDefinitionHandle> Used = [];

        /// <summary>
        /// Operand kinds by opcode value, taken from the runtime's own table, so that Body knows
        /// how many bytes follow each instruction.
        /// </summary>
        static readonly Dictionary<short, OperandType> operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        /// <summary>
        /// Visits everything in a type's metadata that can name another type, then its nested
        /// types, so that closures and iterator classes count towards the type that holds them.
        /// </summary>
        public void Type(TypeDefinitionHandle handle, PEReader pe)
        {
            var def = md.GetTypeDefinition(handle);
            Entity(def.BaseType);
            foreach (var i in def.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(i).Interface);
            Attributes(def.GetCustomAttributes());
            GenericParameters(def.GetGenericParameters());
            foreach (var f in def.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                // Decoded only for its side effect: the decoder calls GetTypeFromDefinition for
                // each type of this assembly in the signature. The result is not used.
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in def.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in def.GetEvents()) Entity(md.GetEventDefinition(e).Type);
            foreach (var m in def.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                Attributes(method.GetCustomAttributes());
                GenericParameters(method.GetGenericParameters());
                // An address of 0 means there is no body, as for abstract and interface methods.
                if (method.RelativeVirtualAddress != 0) Body(pe.GetMethodBody(method.RelativeVirtualAddress));
            }
            foreach (var nested in def.GetNestedTypes()) Type(nested, pe);
        }

        void Body(MethodBodyBlock body)
        {
            if (!body.LocalSignature.IsNil)
                md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            // Only catch clauses have a type. For the others the handle is nil, which Entity
            // skips.
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE starts a two-byte opcode. Then 0xFE 0x01 becomes 0xFE01, which is negative
                // as a short and so needs unchecked, and matches the key that OpCode.Value gives.
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                // Each case must move past exactly the operand's bytes. One byte wrong and the
                // rest of the body would be read as different instructions.
                switch (operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        // A count comes first, then that many four-byte targets: three targets
                        // take 4 + 12 bytes.
                        int targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds, such as long branches, 32-bit integers, short floats
                    // and string tokens, take four bytes and name no type.
                    default: il.Offset += 4; break;
                }
            }
        }

        /// <summary>
        /// Follows a metadata handle to the types it names. Type references have no case, since
        /// they point to other assemblies, which have no folder here.
        /// </summary>
        void Entity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Used.Add((TypeDefinitionHandle)handle); break;
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null); break;
                case HandleKind.FieldDefinition: Used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: Used.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // Members of a generic type of this assembly are also named this way. The
                    // parent is then a type specification, and decoding it leads to the
                    // definition.
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The method itself is followed first, then the signature, which holds the
                    // type arguments of this call.
                    Entity(generic.Method);
                    generic.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(this, null);
                    else sig.DecodeLocalSignature(this, null);
                    break;
            }
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            // The constructor leads to the attribute's type, either as a method definition or
            // through a member reference's parent.
            foreach (var a in attributes) Entity(md.GetCustomAttribute(a).Constructor);
        }

        /// <summary>
        /// A type parameter names other types only through its constraints.
        /// </summary>
        void GenericParameters(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        /// <summary>
        /// The one callback that records a use. The others return a dummy 0, which the decoder
        /// needs but nothing reads.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Used.Add(handle);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        /// <summary>
        /// A specification nested in a signature is decoded in turn, so that the definitions inside
        /// it are recorded too.
        /// </summary>
        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPinnedType(int elementType) => 0;
        /// <summary>
        /// The decoder has already visited the generic type and its arguments by now. For a List of
        /// a type of this assembly, that type has been recorded through GetTypeFromDefinition.
        /// </summary>
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
    }
}
