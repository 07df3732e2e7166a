/*
 * Reads a compiled assembly's metadata and IL to find which namespaces under a root use which
 * others, and finds cycles in such a graph. Of opens the file and runs Read, which gathers for
 * each type the set of types it uses and turns that set into edges. ReadBody picks the tokens out
 * of method bodies, Add resolves each token to types, and TypeCollector does the same for
 * signatures; all of them fill one set per type. Cycles is independent of this and works on any
 * list of edges.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Orbisk.Tests.Architecture;

/// <summary>
/// Which namespaces of an assembly use which of its other namespaces, read from the compiled assembly itself:
/// base types, interfaces, the signatures of fields, methods and locals, and every type, method and field that
/// a method body refers to. A type nested in another (the compiler's closures and state machines too) counts
/// for its outermost type's namespace. Constants are inlined by the compiler and leave no trace; a reference
/// to one is all a <c>using</c> can add that the assembly does not show.
/// </summary>
internal sealed class NamespaceGraph
{
    /// <summary>
    /// Gives the operand kind, and so the operand's length, for each opcode value. Two-byte opcodes
    /// have 0xFE as their high byte and are negative as a short: ceq is 0xFE01, or -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OPERANDS = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(static f => (OpCode)f.GetValue(null)!)
        .ToDictionary(static o => o.Value, static o => o.OperandType);

    /// <summary>
    /// Reads memory owned by the PEReader that Of disposes, so it is usable only while Read runs.
    /// The edges hold plain strings and outlive it.
    /// </summary>
    private readonly MetadataReader md;
    private readonly Dictionary<(string From, string To), (string FromType, string ToType)> edges = [];

    private NamespaceGraph(MetadataReader md) => this.md = md;

    /// <summary>
    /// The type being read, kept only so that ReadBody can name it in its error.
    /// </summary>
    private TypeDefinitionHandle Current { get; set; }

    /// <summary>Every edge between two namespaces, with one pair of types that makes it.</summary>
    public IReadOnlyDictionary<(string From, string To), (string FromType, string ToType)> Edges => edges;

    /// <summary>
    /// Built from the edges, so a namespace that neither uses another nor is used by one does not
    /// appear.
    /// </summary>
    public IEnumerable<string> Namespaces => edges.Keys.SelectMany(static e => new[] { e.From, e.To }).Distinct();

    /// <summary>
    /// Needs an assembly that was loaded from a file, since the metadata is read again from its
    /// location on disk.
    /// </summary>
    public static NamespaceGraph Of(Assembly assembly, string rootNamespace)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var graph = new NamespaceGraph(pe.GetMetadataReader());
        graph.Read(pe, rootNamespace);
        return graph;
    }

    /// <summary>One shortest cycle through each namespace that lies on one, each cycle once.</summary>
    public static IEnumerable<IReadOnlyList<string>> Cycles(IEnumerable<(string From, string To)> edges)
    {
        // Targets and starts are sorted ordinally, so the result does not depend on the order of
        // the edges given.
        var next = edges.GroupBy(static e => e.From).ToDictionary(static g => g.Key, static g => g.Select(static e => e.To).Order(StringComparer.Ordinal).ToList());
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in next.Keys.Order(StringComparer.Ordinal))
        {
            // Breadth first from the start, back to it.
            var from = new Dictionary<string, string>(StringComparer.Ordinal);
            // The start is never put into the map of predecessors, because reaching it ends the
            // search; that is what stops the walk back below.
            var queue = new Queue<string>([start]);
            List<string>? cycle = null;
            while (queue.Count > 0 && cycle is null)
            {
                var at = queue.Dequeue();
                foreach (var to in next.GetValueOrDefault(at) ?? [])
                {
                    if (to == start)
                    {
                        // Walks back from the last namespace to the start, then reverses. For A to
                        // B, B to C, C to A, the search from A closes at C, collects C, B, A and
                        // returns A, B, C.
                        cycle = [at];
                        while (cycle[^1] != start)
                            cycle.Add(from[cycle[^1]]);
                        cycle.Reverse();
                        break;
                    }
                    if (from.TryAdd(to, at))
                        queue.Enqueue(to);
                }
            }
            // The key is the sorted set of members, so the same ring entered from A, B or C gives
            // "A>B>C" each time and is returned once.
            if (cycle is not null && found.Add(string.Join(">", cycle.Order(StringComparer.Ordinal))))
                yield return cycle;
        }
    }

    private void Read(PEReader pe, string root)
    {
        var provider = new TypeCollector(md);
        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, name) = Outermost(handle);
            // The dot in the prefix keeps out a namespace that merely begins with the same letters
            // as the root.
            if (ns != root && !ns.StartsWith(root + ".", StringComparison.Ordinal))
                continue;
            var used = new HashSet<TypeDefinitionHandle>();
            // The decoder passes no context to GetTypeFromDefinition, so the collector needs the
            // set as its Target. It must be the same set that is passed to Add, and be in place
            // before the first signature is decoded.
            provider.Target = used;
            Current = handle;
            var type = md.GetTypeDefinition(handle);
            Add(type.BaseType, used, provider);
            foreach (var i in type.GetInterfaceImplementations())
                Add(md.GetInterfaceImplementation(i).Interface, used, provider);
            foreach (var f in type.GetFields())
                md.GetFieldDefinition(f).DecodeSignature(provider, used);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(provider, used);
                // Abstract and extern methods have no body, and their address is 0.
                if (method.RelativeVirtualAddress != 0)
                    ReadBody(pe.GetMethodBody(method.RelativeVirtualAddress), used, provider);
            }
            foreach (var target in used)
            {
                // Uses within one namespace and of namespaces outside the root are dropped. TryAdd
                // keeps the first pair of types found as the example for an edge.
                var (targetNs, targetName) = Outermost(target);
                if (targetNs != ns && (targetNs == root || targetNs.StartsWith(root + ".", StringComparison.Ordinal)))
                    edges.TryAdd((ns, targetNs), (name, targetName));
            }
        }
    }

    private void ReadBody(MethodBodyBlock body, HashSet<TypeDefinitionHandle> used, TypeCollector provider)
    {
        if (!body.LocalSignature.IsNil)
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, used);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode; the two bytes are joined into the same negative
            // short that OPERANDS uses as its key.
            if (code == 0xFE)
                code = unchecked((short)(0xFE00 | il.ReadByte()));
            // Without the operand's length the next instruction cannot be found, and operand bytes
            // would be read as opcodes, so reading stops here.
            if (!OPERANDS.TryGetValue(code, out var operand))
                throw new InvalidDataException($"Unknown IL opcode 0x{code:X} at offset {il.Offset - 1} of a method of {md.GetString(md.GetTypeDefinition(Current).Name)}.");
            switch (operand)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte offsets: with 3 targets,
                    // 4 bytes are read and 12 skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    // Reading the token also moves past its four bytes, so every branch leaves the
                    // reader at the next opcode.
                    Add(MetadataTokens.EntityHandle(il.ReadInt32()), used, provider);
                    break;
                default:
                    // InlineI, InlineBrTarget, ShortInlineR, InlineString: four bytes that name no type.
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// Resolves a token to types defined in this assembly, calling itself where one token wraps
    /// another. A type reference has no case, because it points to another assembly and can make no
    /// edge.
    /// </summary>
    private void Add(EntityHandle handle, HashSet<TypeDefinitionHandle> used, TypeCollector provider)
    {
        if (handle.IsNil)
            return;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, used);
                break;
            case HandleKind.MethodDefinition:
                // Only the declaring type counts for the caller; the method's own signature is
                // decoded when its declaring type is read.
                used.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                var member = md.GetMemberReference((MemberReferenceHandle)handle);
                // The parent may be a constructed type, so a call on a list of a game type records
                // that type even though the list itself belongs to another assembly.
                Add(member.Parent, used, provider);
                if (member.GetKind() == MemberReferenceKind.Method)
                    member.DecodeMethodSignature(provider, used);
                else
                    member.DecodeFieldSignature(provider, used);
                break;
            case HandleKind.MethodSpecification:
                var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic call has two parts: the method itself, then its type arguments, which
                // may be the only mention of a type.
                Add(instantiation.Method, used, provider);
                instantiation.DecodeSignature(provider, used);
                break;
            case HandleKind.StandaloneSignature:
                var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                if (sig.GetKind() == StandaloneSignatureKind.Method)
                    sig.DecodeMethodSignature(provider, used);
                break;
        }
    }

    private (string Namespace, string Name) Outermost(TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        // A nested type has no namespace of its own in the metadata, so the walk goes out to the
        // type that carries one.
        while (type.IsNested)
            type = md.GetTypeDefinition(type.GetDeclaringType());
        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>Collects the assembly's own types a signature names, generic arguments included, into <see cref="Target"/>.</summary>
    private sealed class TypeCollector(MetadataReader md) : ISignatureTypeProvider<Unit, HashSet<TypeDefinitionHandle>>
    {
        /// <summary>The types used by the type being read.</summary>
        public HashSet<TypeDefinitionHandle> Target { get; set; } = [];

        /// <summary>
        /// The one callback that records anything. The decoder visits element types and generic
        /// arguments by itself, so an array of a game type gets here before GetSZArrayType is
        /// called, and the other callbacks need no result.
        /// </summary>
        public Unit GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Target.Add(handle);
            return default;
        }

        public Unit GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => default;
        public Unit GetTypeFromSpecification(MetadataReader reader, HashSet<TypeDefinitionHandle> genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            md.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public Unit GetPrimitiveType(PrimitiveTypeCode typeCode) => default;
        public Unit GetSZArrayType(Unit elementType) => default;
        public Unit GetArrayType(Unit elementType, ArrayShape shape) => default;
        public Unit GetByReferenceType(Unit elementType) => default;
        public Unit GetPointerType(Unit elementType) => default;
        public Unit GetPinnedType(Unit elementType) => default;
        public Unit GetGenericInstantiation(Unit genericType, ImmutableArray<Unit> typeArguments) => default;
        public Unit GetGenericMethodParameter(HashSet<TypeDefinitionHandle> genericContext, int index) => default;
        public Unit GetGenericTypeParameter(HashSet<TypeDefinitionHandle> genericContext, int index) => default;
        public Unit GetFunctionPointerType(MethodSignature<Unit> signature) => default;
        public Unit GetModifiedType(Unit modifier, Unit unmodifiedType, bool isRequired) => default;
    }

    /// <summary>
    /// The provider must return some value for each type, but the result is the filled set, so this
    /// one carries nothing.
    /// </summary>
    private readonly struct Unit;
}
