/*
 * Builds a map of type use from reflection and raw IL. Of walks the types of an assembly, gathers
 * the types in their declarations, and has BodyReferences add those found by decoding method
 * bodies one instruction at a time. Expand then breaks arrays and generics into their parts, and
 * Outermost folds nested types into the type that holds them. Only links between different
 * outermost types of the same assembly are kept.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Driftyard.Tests.Architecture;

/// <summary>
/// The types each type of an assembly uses: its base and interfaces, its fields, its signatures and what its method
/// bodies call, read, write and create. Compiler-made types (lambdas, iterators, closures) count as their outer type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a use is not
    /// charged to each subclass as well.
    /// </summary>
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Lets the decoder look up an instruction's operand kind, and so its length, from its numeric
    /// value.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For every outermost type of <paramref name="assembly"/>, the types of the same assembly it uses.</summary>
    public static Dictionary<Type, HashSet<Type>> Of(Assembly assembly)
    {
        var uses = new Dictionary<Type, HashSet<Type>>();
        foreach (var type in assembly.GetTypes())
        {
            var owner = Outermost(type);
            // The entry is made even if nothing is added later, so a type that uses no other can
            // still be looked up. Nested types add to their owner's set.
            if (!uses.TryGetValue(owner, out var set)) uses[owner] = set = new HashSet<Type>();
            var found = new List<Type?>();
            found.Add(type.BaseType);
            found.AddRange(type.GetInterfaces());
            foreach (var f in type.GetFields(All)) found.Add(f.FieldType);
            foreach (var p in type.GetProperties(All)) found.Add(p.PropertyType);
            // The static flag brings in static constructors too, where static field initialisers
            // run.
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) found.Add(mi.ReturnType);
                found.AddRange(m.GetParameters().Select(p => p.ParameterType));
                BodyReferences(m, found);
            }
            // The list may hold nulls, such as an interface's base type; Expand drops them.
            foreach (var t in found.SelectMany(Expand))
                if (t.Assembly == assembly && Outermost(t) != owner) set.Add(Outermost(t));
        }
        return uses;
    }

    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>A type with its element and generic argument types.</summary>
    static IEnumerable<Type> Expand(Type? t)
    {
        if (t == null || t.IsGenericParameter) yield break;
        // Arrays, by-reference types and pointers are unwrapped until a plain type is left.
        if (t.HasElementType)
        {
            foreach (var e in Expand(t.GetElementType())) yield return e;
            yield break;
        }
        // Dictionary<string, Foo[]> gives Dictionary<,>, string and Foo, so a type used only as an
        // argument is still found.
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Expand(a)) yield return e;
    }

    static void BodyReferences(MethodBase method, List<Type?> found)
    {
        // Abstract and interface methods without a body have no IL to read.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which resolve only with these
        // arguments at hand.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var body in method.GetMethodBody()!.LocalVariables) found.Add(body.LocalType);
        for (int i = 0; i < il.Length;)
        {
            // Opcodes that start with 0xFE take two bytes: FE 01 becomes 0xFE01, which is -511 as
            // a short, the form the table's keys have.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                // These operands are four-byte metadata tokens that name a member.
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, i);
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    switch (member)
                    {
                        case Type t: found.Add(t); break;
                        case FieldInfo f: found.Add(f.DeclaringType); found.Add(f.FieldType); break;
                        case MethodBase m:
                            found.Add(m.DeclaringType);
                            if (m is MethodInfo mi) found.Add(mi.ReturnType);
                            // A type given only as a generic argument of the call appears nowhere
                            // else in the instruction.
                            if (m.IsGenericMethod) found.AddRange(m.GetGenericArguments());
                            break;
                    }
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a four-byte count and then that many four-byte targets: three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                // The other operands are four bytes long. A wrong length here would make the loop
                // read operand bytes as opcodes.
                default: i += 4; break;
            }
        }
    }
}
