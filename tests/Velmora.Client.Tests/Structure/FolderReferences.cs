/*
 * Reads metadata and IL through reflection to find which namespaces depend on one another. Of
 * walks the types of an assembly and records an edge for each use that crosses a namespace; for
 * method bodies it asks UsedIn, which turns the members found by Operands into types. Loops takes
 * such a graph and returns its cycles. Operands also serves tests that ask which members a method
 * names. Nothing is kept between calls except the opcode table.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Velmora.Client.Tests.Structure;

/// <summary>
/// Which of an assembly's namespaces use which: read from every type's base, interfaces, fields, signatures and the
/// instructions of its method bodies (lambdas and iterators are nested types, so they count for their outer type).
/// A fully qualified name or a <c>global::</c> counts as much as a <c>using</c> line.
/// </summary>
internal static class FolderReferences
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys: 0xFE01 is stored
    /// as -511. A lookup has to cast to short in the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Namespace → namespace → the uses ("Type.Member → Type"), for the assembly's own namespaces only.</summary>
    public static Dictionary<string, Dictionary<string, SortedSet<string>>> Of(Assembly assembly)
    {
        var edges = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = type.Namespace ?? "";
            void Use(Type? used, string where)
            {
                foreach (var t in Unwrap(used))
                {
                    // Skips types of other assemblies and uses within one namespace. A type
                    // without a namespace is skipped as a target, though as a source it counts
                    // under the empty name.
                    if (t.Assembly != assembly || t.Namespace is not { } to || to == from)
                    {
                        continue;
                    }
                    // Creates the inner dictionary and the set on first use. The set drops
                    // repeated uses and keeps failure messages in a stable order.
                    var targets = edges.TryGetValue(from, out var known) ? known : edges[from] = new();
                    (targets.TryGetValue(to, out var uses) ? uses : targets[to] = new(StringComparer.Ordinal)).Add($"{Outer(type).Name}.{where} → {t.Name}");
                }
            }

            Use(type.BaseType, "base");
            // GetInterfaces includes inherited interfaces, so a type also counts as using those of
            // its base.
            foreach (var i in type.GetInterfaces())
            {
                Use(i, "interface");
            }
            foreach (var field in type.GetFields(Declared))
            {
                Use(field.FieldType, field.Name);
            }
            foreach (var property in type.GetProperties(Declared))
            {
                Use(property.PropertyType, property.Name);
            }
            // Constructors matter because field initialisers are compiled into them: the method
            // named in LoopFixtureSecond.Counter's initialiser is found there.
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method is MethodInfo info)
                {
                    Use(info.ReturnType, method.Name);
                }
                foreach (var parameter in method.GetParameters())
                {
                    Use(parameter.ParameterType, method.Name);
                }
                foreach (var used in UsedIn(method))
                {
                    Use(used, method.Name);
                }
            }
        }
        return edges;
    }

    /// <summary>The groups of namespaces that use each other in a loop (each group two or more), by Tarjan's strongly connected components.</summary>
    public static List<List<string>> Loops<TUses>(Dictionary<string, Dictionary<string, TUses>> edges)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<List<string>>();
        // Namespaces that appear only as targets have no entry of their own, so they are added
        // here. Ordinal order makes the result the same on each run.
        var nodes = edges.Keys.Concat(edges.Values.SelectMany(v => v.Keys)).Distinct().Order(StringComparer.Ordinal).ToList();

        void Visit(string node)
        {
            // The count is read before the new entry is stored, so nodes are numbered 0, 1, 2 in
            // the order they are first visited.
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            foreach (var next in edges.GetValueOrDefault(node, []).Keys.Order(StringComparer.Ordinal))
            {
                if (!index.ContainsKey(next))
                {
                    Visit(next);
                    low[node] = Math.Min(low[node], low[next]);
                }
                else if (onStack.Contains(next))
                {
                    // A visited node that has left the stack belongs to a finished group and is
                    // ignored. One still on the stack closes a loop: for a>b b>a, b meets a at
                    // index 0, so low[b] drops from 1 to 0.
                    low[node] = Math.Min(low[node], index[next]);
                }
            }
            // The two are equal only at the member of a group that was visited first. Other
            // members return and stay on the stack until that one collects them.
            if (low[node] != index[node])
            {
                return;
            }
            var group = new List<string>();
            string member;
            // Everything above the node on the stack is in its group. For a>b b>c c>a c>d, d is
            // popped alone first, then a pops c, b and itself.
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != node);
            if (group.Count > 1)
            {
                group.Sort(StringComparer.Ordinal);
                loops.Add(group);
            }
        }

        // The filter is evaluated as the loop advances, so nodes reached by an earlier Visit are
        // passed over.
        foreach (var node in nodes.Where(n => !index.ContainsKey(n)))
        {
            Visit(node);
        }
        return loops;
    }

    /// <summary>
    /// Climbs to the outermost type, so a use inside a lambda is reported under the class that
    /// contains it.
    /// </summary>
    private static Type Outer(Type type) => type.DeclaringType is { } outer ? Outer(outer) : type;

    // arrays, by-refs, pointers and generic arguments name the types they are made of
    private static IEnumerable<Type> Unwrap(Type? type)
    {
        // A type parameter such as T names no concrete type, and null stands for a missing base
        // type; both yield nothing.
        if (type == null || type.IsGenericParameter)
        {
            yield break;
        }
        if (type.HasElementType)
        {
            foreach (var inner in Unwrap(type.GetElementType()))
            {
                yield return inner;
            }
            yield break;
        }
        // Yields the open definition first and then the arguments: List<Foo[]> gives List<> and
        // Foo.
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments().SelectMany(Unwrap))
            {
                yield return argument;
            }
        }
    }

    // the types an instruction names: the declaring type of a called method or a read field, a type operand
    private static IEnumerable<Type> UsedIn(MethodBase method)
    {
        foreach (var member in Operands(method))
        {
            switch (member)
            {
                case Type named:
                    yield return named;
                    break;
                case FieldInfo field:
                    yield return field.DeclaringType!;
                    yield return field.FieldType;
                    break;
                case MethodBase called:
                    yield return called.DeclaringType!;
                    // In a call such as GetComponent<MainPage>(), the type argument is the part
                    // that names MainPage, so it is yielded besides the declaring type.
                    if (called is MethodInfo { IsGenericMethod: true } generic)
                    {
                        foreach (var argument in generic.GetGenericArguments())
                        {
                            yield return argument;
                        }
                    }
                    break;
            }
        }
    }

    /// <summary>The types, fields and methods the instructions of <paramref name="method"/> name, in order.</summary>
    public static IEnumerable<MemberInfo> Operands(MethodBase method)
    {
        // Abstract and extern methods have no IL body, so they yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them.
        var typeArguments = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE introduces a two-byte opcode, so the next byte is joined to it for the
            // lookup. The position must then move by the exact size of opcode and operand, or
            // operand bytes would be read as instructions.
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    if (method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments) is { } member)
                    {
                        yield return member;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a 4-byte count followed by that many 4-byte targets, so three
                    // targets take 4 + 12 = 16 bytes.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                default:
                    at += OperandSize(code.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes in bytes. The default covers 4-byte operands such as long branch targets, 32-bit
    /// integers, string tokens and single-precision floats.
    /// </summary>
    private static int OperandSize(OperandType type) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
