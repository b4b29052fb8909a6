/*
 * Guards a one-way dependency by reflection: types in the scene namespace must not refer to types
 * in the Ui namespace. The test walks the fields, method signatures and method bodies of the scene
 * types and passes each type it meets to Note, which records those that Mentions recognises.
 * Bodies are read as raw IL: TypesInCode steps through the instructions, resolves metadata tokens
 * to members, and TypesOf turns a member into types. A failure lists the places found, as
 * "Type.Member uses X".
 */
using System.Reflection;
using System.Reflection.Emit;
using Velmora.Engine.Scene;

namespace Velmora.Engine.Tests.Scene;

/// <summary>
/// The scene (objects, components, their lifecycle) knows nothing of the user interface built on it: no type of the
/// scene names a Ui type, in its members or in its code, so the tree could carry another kind of content.
/// </summary>
public sealed class SceneDependencyTests
{
    private const string SceneNamespace = "Velmora.Engine.Scene";
    private const string UiNamespace = "Velmora.Engine.Ui";

    /// <summary>
    /// Maps an instruction's numeric value to its description, whose operand type tells how many
    /// bytes follow. The key is a signed 16-bit number, so two-byte instructions have negative
    /// keys: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void NoSceneTypeUsesAUiTypeInItsMembersOrItsCode()
    {
        // GetTypes includes nested types, which report the namespace of their outer type and so
        // are checked too. The comparison is exact, so a namespace below this one would not match.
        var sceneTypes = typeof(GameScene).Assembly.GetTypes().Where(t => t.Namespace == SceneNamespace).ToList();
        // Without this, a renamed namespace would give an empty list and the test would pass
        // having checked nothing.
        Assert.Contains(typeof(SceneObject), sceneTypes);
        var uses = new List<string>();
        // DeclaredOnly keeps inherited members out, so a use is reported at the type that declares
        // it. Property accessors are covered as methods, and static initialisers as constructors.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in sceneTypes)
        {
            foreach (var field in type.GetFields(all))
            {
                Note(uses, $"{type.Name}.{field.Name}", field.FieldType);
            }
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                var where = $"{type.Name}.{method.Name}";
                if (method is MethodInfo info)
                {
                    Note(uses, where, info.ReturnType);
                }
                foreach (var parameter in method.GetParameters())
                {
                    Note(uses, where, parameter.ParameterType);
                }
                foreach (var used in TypesInCode(method))
                {
                    Note(uses, where, used);
                }
            }
        }
        Assert.Empty(uses);
    }

    private static void Note(List<string> uses, string where, Type type)
    {
        if (Mentions(type))
        {
            uses.Add($"{where} uses {type}");
        }
    }

    private static bool Mentions(Type type)
    {
        // Arrays, by-ref types and pointers are unwrapped first, and generic arguments are
        // searched recursively: for List<Label[]> the argument Label[] leads to Label, which is in
        // the Ui namespace.
        if (type.HasElementType)
        {
            return Mentions(type.GetElementType()!);
        }
        return type.Namespace == UiNamespace || (type.IsGenericType && !type.IsGenericTypeDefinition && type.GetGenericArguments().Any(Mentions));
    }

    /// <summary>The types the method's code touches: the types of what it calls, reads, writes, creates and casts to.</summary>
    private static IEnumerable<Type> TypesInCode(MethodBase method)
    {
        // Abstract methods have no body, so there is nothing to read.
        var code = method.GetMethodBody()?.GetILAsByteArray();
        if (code == null)
        {
            yield break;
        }
        var module = method.Module;
        // A token inside generic code may refer to type parameters, and ResolveMember needs the
        // arguments of the type and of the method to resolve it.
        var typeArguments = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: each pass moves past the opcode and then past its
        // operand. A wrong operand size would make the next pass read operand bytes as an
        // instruction.
        for (var at = 0; at < code.Length;)
        {
            // The byte 0xFE introduces a two-byte opcode; the second byte completes the value.
            short value = code[at] == 0xFE ? (short)(0xFE00 | code[at + 1]) : code[at];
            at += code[at] == 0xFE ? 2 : 1;
            var opCode = OpCodesByValue[value];
            switch (opCode.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    // The operand is a four-byte metadata token naming a method, field or type.
                    var member = module.ResolveMember(BitConverter.ToInt32(code, at), typeArguments, methodArguments);
                    at += 4;
                    foreach (var type in TypesOf(member))
                    {
                        yield return type;
                    }
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then that many four-byte targets: with
                    // 3 targets, 4 + 3 * 4 = 16 bytes are skipped.
                    at += 4 + (BitConverter.ToInt32(code, at) * 4);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                default:
                    // Long branch targets, 32-bit integers and floats, and string and signature
                    // tokens are four bytes wide.
                    at += 4;
                    break;
            }
        }
    }

    private static IEnumerable<Type> TypesOf(MemberInfo? member)
    {
        switch (member)
        {
            case Type type:
                yield return type;
                break;
            case FieldInfo field:
                yield return field.DeclaringType!;
                yield return field.FieldType;
                break;
            case MethodInfo method:
                yield return method.DeclaringType!;
                yield return method.ReturnType;
                // Arguments given to a generic call, as in AddComponent<Label>(), appear in
                // neither the declaring type nor necessarily the return type, so they are listed
                // separately.
                foreach (var argument in method.IsGenericMethod ? method.GetGenericArguments() : [])
                {
                    yield return argument;
                }
                break;
            case ConstructorInfo constructor:
                yield return constructor.DeclaringType!;
                break;
        }
    }
}
