/*
 * Builds a graph of which namespace uses which and finds the circles in it. Build walks an
 * assembly's types, taking from UsedTypes what each one refers to, and UsedTypes in turn resolves
 * the metadata tokens that Tokens picks out of the method bodies. FromUsings gets edges from
 * source text instead. Both return edges keyed by namespace pair, with a readable reason as the
 * value, so a caller can merge them and pass the keys to Cycles.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Voidway.Game.Tests.Architecture;

/// <summary>
/// Which namespace of an assembly uses which: through base types, fields, signatures, attributes,
/// and every type, method and field a method body names (read from its IL, so lambdas and
/// iterators count for the type that wrote them).
/// </summary>
public static class NamespaceGraph
{
    /// <summary>
    /// Lets Tokens look up an instruction's length and operand kind from its code. The key is a
    /// signed short, as in OpCode.Value, so two-byte codes are negative.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Edges between namespaces starting with <paramref name="prefix"/>, each with one type pair that makes it.</summary>
    public static Dictionary<(string From, string To), string> Build(Assembly assembly, string prefix)
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var type in assembly.GetTypes())
        {
            // Closures and iterators are nested types, so the edge and its reason are given to the
            // outermost type that contains them.
            var owner = Outermost(type);
            string? from = owner.Namespace;
            if (from == null || !from.StartsWith(prefix, StringComparison.Ordinal)) continue;
            foreach (var used in UsedTypes(type))
            {
                var target = Outermost(used);
                string? to = target.Namespace;
                // Leaves out uses within one namespace, so no edge ever leads from a namespace to
                // itself, and types that belong to other assemblies.
                if (to == null || to == from || !to.StartsWith(prefix, StringComparison.Ordinal) || target.Assembly != assembly) continue;
                // The first pair found stays as the reason; later ones for the same two namespaces
                // are ignored.
                edges.TryAdd((from, to), $"{owner.Name} -> {target.Name}");
            }
        }
        return edges;
    }

    /// <summary>
    /// Edges from the <c>using</c> lines of the C# files under <paramref name="sourceDirectory"/>
    /// to namespaces starting with <paramref name="prefix"/>: what the compiled code cannot show,
    /// such as a constant read from another namespace.
    /// </summary>
    public static Dictionary<(string From, string To), string> FromUsings(string sourceDirectory, string prefix)
    {
        var edges = new Dictionary<(string, string), string>();
        foreach (var file in Directory.EnumerateFiles(sourceDirectory, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output under obj, which can hold generated C# files.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            // The first namespace line stands for the whole file. Trimming ';' turns "namespace
            // A.B;" into "A.B".
            string? from = lines.Select(l => l.Trim()).Where(l => l.StartsWith("namespace ", StringComparison.Ordinal))
                .Select(l => l["namespace ".Length..].TrimEnd(';', ' ')).FirstOrDefault();
            // With no namespace there is nothing for an edge to start from.
            if (from == null) continue;
            foreach (var line in lines.Select(l => l.Trim()).Where(l => l.StartsWith("using " + prefix, StringComparison.Ordinal)))
            {
                string to = line["using ".Length..].TrimEnd(';', ' ');
                if (to != from) edges.TryAdd((from, to), $"{Path.GetFileName(file)} uses {to}");
            }
        }
        return edges;
    }

    /// <summary>The groups of namespaces that reach each other (strongly connected, more than one).</summary>
    public static List<List<string>> Cycles(IEnumerable<(string From, string To)> edges)
    {
        var next = new Dictionary<string, List<string>>();
        foreach (var (from, to) in edges)
        {
            if (!next.TryGetValue(from, out var list)) next[from] = list = new List<string>();
            list.Add(to);
            // Gives a namespace that is only ever a target an empty list, so that next[v] in Visit
            // finds every node.
            next.TryAdd(to, new List<string>());
        }

        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>();
        // The lowest visit number known to be reachable from a node through nodes still on the
        // stack.
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var groups = new List<List<string>>();
        // Visits depth first; a node whose low equals its own number is the root of a group. With
        // A to B to C to A, and C to D to E, the numbers are A 0, B 1, C 2, D 3, E 4. C sees A on
        // the stack and gets low 0, E and D pop alone, and the 0 passes back through B to A, which
        // pops C, B and A together.
        void Visit(string v)
        {
            // The right side is evaluated before the entry is added, so the first node gets 0, the
            // next 1 and so on.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in next[v])
            {
                if (!index.TryGetValue(w, out int seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            // Not a root: the node stays on the stack until the root of its group pops it.
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            // A group of one is not a circle and is dropped. Sorting the names makes the result
            // independent of the visiting order.
            if (group.Count > 1) groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }
        // Starting from sorted names makes the order of the groups repeatable between runs.
        foreach (var v in next.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    private static Type Outermost(Type t)
    {
        while (t.IsNested) t = t.DeclaringType!;
        return t;
    }

    /// <summary>
    /// DeclaredOnly keeps inherited members from counting as uses by the derived type.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Gathers the types that one type refers to in its declarations and method bodies. The list
    /// may hold duplicates and the type itself; Build filters those out.
    /// </summary>
    private static List<Type> UsedTypes(Type type)
    {
        var found = new List<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            // Arrays, by-reference types and pointers are reduced to what they hold, over several
            // levels if needed: Foo[][] ends as Foo.
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType)
            {
                // The arguments count as uses too: Dictionary<string, Foo[]> adds String, Foo and
                // then the open Dictionary type.
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void AddMember(MemberInfo? m)
        {
            switch (m)
            {
                case Type t: Add(t); break;
                // Reading a field uses the type that owns it as well as the type of its value.
                case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                case MethodBase mb:
                    Add(mb.DeclaringType);
                    // Constructors are MethodBase but not MethodInfo, and have no return type to
                    // add.
                    if (mb is MethodInfo mi)
                    {
                        Add(mi.ReturnType);
                        if (mi.IsGenericMethod) foreach (var a in mi.GetGenericArguments()) Add(a);
                    }
                    foreach (var p in mb.GetParameters()) Add(p.ParameterType);
                    break;
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var a in type.GetCustomAttributesData()) Add(a.AttributeType);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        // Cast is needed to join methods and constructors in one sequence. Property and event
        // accessors come along as methods, so their bodies are read too.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddMember(m);
            var body = m.GetMethodBody();
            // Abstract methods, for example, have no body to read.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            var il = body.GetILAsByteArray();
            if (il == null) continue;
            foreach (int token in Tokens(il))
            {
                // Inside generic code a token may refer to a type parameter, so the generic
                // arguments of the type and the method are passed along to resolve it. A token
                // that throws ArgumentException is passed over and the walk goes on.
                try { AddMember(type.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null)); }
                catch (ArgumentException) { } // a string or signature token
            }
        }
        return found;
    }

    /// <summary>The metadata tokens a method body's instructions carry.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE marks a two-byte code. FE 01 becomes 0xFE01, which as a short is -511, the form
            // used as the key in OpCodesByValue.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = OpCodesByValue[value];
            i += op.Size;
            // Each operand must be skipped by its exact length, or the next byte would be read as
            // an instruction and the rest of the body misread. Instructions without an operand
            // match no case and need no further step.
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // These four kinds name a field, method or type, so their four-byte token is
                    // handed to UsedTypes.
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    // Signature and string operands are tokens as well, but they name no member,
                    // so they are skipped with the other four-byte operands.
                    i += 4;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
            }
        }
    }
}
