/*
 * Finds the method calls made by a compiled assembly by reading its IL straight from the file,
 * without loading or running it. In walks each type and method body, decodes one instruction at a
 * time with the help of an opcode table, and records an IlCall for every instruction whose operand
 * is a method token. Target turns that token into a type name and a member name, using ParentName
 * for references and FullName for types defined in the same assembly. The decoder must step over
 * each operand by its exact size, because one wrong step would make it read operand bytes as
 * opcodes from there on.
 */
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Voidway.Game.Tests.Architecture;

/// <summary>A call found in a method body: who calls, and which type's member by name.</summary>
public readonly record struct IlCall(string CallerType, string CallerMethod, string CalleeType, string CalleeName)
{
    public string Callee => CalleeType + "::" + CalleeName;
    public override string ToString() => $"{CallerType}.{CallerMethod} calls {Callee}";
}

/// <summary>Reads every call, virtual call, object creation and method pointer in an assembly's IL.</summary>
public static class IlCalls
{
    /// <summary>
    /// Keyed by the opcode's unsigned 16-bit value. OpCode.Value is a signed short, so two-byte
    /// opcodes such as ldftn (0xFE06) are negative until the cast to ushort, which gives the same
    /// key that In builds from the bytes.
    /// </summary>
    private static readonly Dictionary<int, OpCode> OpCodesByValue = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => (int)(ushort)o.Value);

    public static List<IlCall> In(string assemblyPath)
    {
        var calls = new List<IlCall>();
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            string typeName = FullName(md, typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                // Abstract and extern methods have no IL body, which the metadata marks with
                // address zero.
                if (method.RelativeVirtualAddress == 0) continue;
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
                while (il.RemainingBytes > 0)
                {
                    int value = il.ReadByte();
                    // 0xFE announces a two-byte opcode: FE followed by 06 becomes 0xFE06.
                    if (value == 0xFE) value = 0xFE00 | il.ReadByte();
                    var op = OpCodesByValue[value];
                    if (op.OperandType == OperandType.InlineMethod)
                    {
                        // Reading the four-byte token already moves past the operand, so the loop
                        // continues without the skip below.
                        var (calleeType, calleeName) = Target(md, MetadataTokens.EntityHandle(il.ReadInt32()));
                        calls.Add(new IlCall(typeName, md.GetString(method.Name), calleeType, calleeName));
                        continue;
                    }
                    // Computed before it is added: a switch's count is read first.
                    int skip = op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        OperandType.InlineSwitch => 4 * il.ReadInt32(),
                        _ => 4,
                    };
                    // The reader now stands just after the opcode, or after the count of a switch.
                    // A switch with three targets has skip = 12, its three four-byte offsets.
                    il.Offset += skip;
                }
            }
        }
        return calls;
    }

    private static (string Type, string Name) Target(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MemberReference:
                var reference = md.GetMemberReference((MemberReferenceHandle)handle);
                return (ParentName(md, reference.Parent), md.GetString(reference.Name));
            case HandleKind.MethodDefinition:
                var definition = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                return (FullName(md, definition.GetDeclaringType()), md.GetString(definition.Name));
            case HandleKind.MethodSpecification:
                // A call to a generic method with its type arguments filled in wraps the plain
                // method, so the lookup is repeated on what it wraps.
                return Target(md, md.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
            default:
                return ("?", "?");
        }
    }

    private static string ParentName(MetadataReader md, EntityHandle parent)
    {
        switch (parent.Kind)
        {
            case HandleKind.TypeReference:
                var r = md.GetTypeReference((TypeReferenceHandle)parent);
                return Join(md.GetString(r.Namespace), md.GetString(r.Name));
            case HandleKind.TypeDefinition:
                return FullName(md, (TypeDefinitionHandle)parent);
            case HandleKind.TypeSpecification:
                // A generic instance: its generic type's name is enough here.
                var blob = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)parent).Signature);
                if (blob.ReadSignatureTypeCode() == SignatureTypeCode.GenericTypeInstance)
                {
                    // Steps over the class-or-value-type marker that stands between the
                    // generic-instance code and the type handle.
                    blob.ReadSignatureTypeCode();
                    return ParentName(md, blob.ReadTypeHandle());
                }
                return "?";
            default:
                return "?";
        }
    }

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var t = md.GetTypeDefinition(handle);
        var declaring = t.GetDeclaringType();
        // A nested type has no namespace of its own, so the name is built from the outermost type
        // inwards, as in Space.Outer+Inner. This is the form Type.FullName gives for plain types,
        // which lets callers compare the two.
        return declaring.IsNil ? Join(md.GetString(t.Namespace), md.GetString(t.Name)) : FullName(md, declaring) + "+" + md.GetString(t.Name);
    }

    private static string Join(string ns, string name) => ns.Length == 0 ? name : ns + "." + name;
}
