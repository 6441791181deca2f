/*
 * Guards the layering of the game assembly by reflection: a type in the Core namespace may name
 * game types only from the namespaces in Allowed. The test collects what TypesUsedBy yields for
 * each Core type, which covers signatures and, through TypesInBody, the types named by the
 * instructions of method bodies. TypesInBody decodes raw IL and relies on OpCodesByValue to know
 * how long each instruction is.
 */
using System.Reflection;
using System.Reflection.Emit;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

public class CoreDependencyTests
{
    // Core may report through the services facade; every other subsystem plugs into Core, never the reverse.
    static readonly string[] Allowed = ["Burnthrough.Game.Core", "Burnthrough.Game.Services"];

    [Fact]
    public void Core_uses_no_game_subsystem_above_it()
    {
        // A set, since one type is often used many times; ordinal order keeps the failure message
        // stable.
        var offences = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes also returns nested types, and these report the namespace of their outer type,
        // so code inside lambdas and iterators is checked too.
        foreach (var type in typeof(GameplayManager).Assembly.GetTypes().Where(t => t.Namespace == "Burnthrough.Game.Core"))
            foreach (var used in TypesUsedBy(type))
                if (used.Namespace is { } ns && ns.StartsWith("Burnthrough.Game", StringComparison.Ordinal) && !Allowed.Contains(ns))
                    offences.Add($"{type.Name} uses {used.FullName}");
        Assert.Empty(offences);
    }

    /// <summary>Base types, interfaces, member signatures and every type a method body names.</summary>
    static IEnumerable<Type> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves inherited members to the type that declares them; the base type
        // itself is yielded separately.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } b) yield return b;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(all)) yield return f.FieldType;
        foreach (var p in type.GetProperties(all)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var t in TypesInBody(m)) yield return t;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes, which start with 0xFE, have
    /// negative keys.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // Abstract and interface methods have no body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int pos = 0; pos < il.Length;)
        {
            // 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01, while a lone 2A stays 0x2A.
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Operand length in bytes. It must be exact, or the next loop would read operand bytes
            // as an opcode. A switch holds a count and then that many 4-byte targets, so three
            // targets take 4 + 4 * 3 = 16.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved is skipped and the walk goes on, as pos advances
                // by size regardless.
                try { member = module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                // A type token yields the type itself, a method or field its declaring type; a
                // field adds the type it holds.
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is FieldInfo f) yield return f.FieldType;
            }
            pos += size;
        }
    }
}
