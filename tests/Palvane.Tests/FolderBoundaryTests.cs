/*
 * Checks by reflection that types in one namespace do not use types from namespaces barred to
 * them. For each type of the game assembly in the given folder, UsedTypes lists the base type,
 * interfaces, member signatures and, through BodyTypes, whatever the IL of its methods refers to.
 * BodyTypes walks the raw bytes with opcode tables that the static constructor fills once, and
 * OperandSize tells it how far to jump. Hits are gathered before the single assert, so a failing
 * run shows them together.
 */
using System.Reflection;
using System.Reflection.Emit;
using Palvane.Match.Engine;

namespace Palvane.Tests;

/// <summary>The match engine and the data layer reach no folder they must not see, in signatures or in method bodies.</summary>
public class FolderBoundaryTests
{
    /// <summary>
    /// The scan covers the one assembly that holds GameController; a folder moved to another
    /// assembly would match no types here and its row would pass with nothing checked.
    /// </summary>
    private static readonly Assembly Game = typeof(GameController).Assembly;

    [Theory]
    [InlineData("Palvane.Match.Engine", new[] { "Palvane.Ui", "Palvane.Match.Presentation" })]
    [InlineData("Palvane.Data", new[] { "Palvane.Db", "Palvane.Match" })]
    [InlineData("Palvane.Career", new[] { "Palvane.Ui" })]
    [InlineData("Palvane.Competitions", new[] { "Palvane.Ui" })]
    [InlineData("Palvane.Db", new[] { "Palvane.Ui", "Palvane.Career" })]
    // The start-up that builds the service container knows every service by design.
    [InlineData("Palvane.Foundation", new[] { "Palvane.Ui", "Palvane.Data" }, "Palvane.Foundation.SetupGlobals")]
    public void A_folder_uses_no_type_of_the_folders_it_must_not_see(string folder, string[] forbidden, string? except = null)
    {
        // The set drops repeats, as one method may refer to the same type many times, and sorting
        // keeps the failure text stable between runs.
        var found = new SortedSet<string>();
        // The exception is tried both as a namespace and as a type name, and also covers types
        // nested in it, such as the classes the compiler creates for lambdas.
        foreach (var type in Game.GetTypes().Where(t => In(t, folder) && (except == null || !In(t, except) && !IsNestedIn(t, except))))
            foreach (var (what, used) in UsedTypes(type))
                if (used != null && forbidden.Any(f => In(used, f))) found.Add($"{type.FullName} {what}: {used.FullName}");
        Assert.Empty(found);
    }

    private static bool IsNestedIn(Type t, string typeName)
    {
        for (var d = t.DeclaringType; d != null; d = d.DeclaringType) if (d.FullName == typeName) return true;
        return t.FullName == typeName || (t.FullName?.StartsWith(typeName + "+", StringComparison.Ordinal) ?? false);
    }

    /// <summary>
    /// The added dot stops a mere prefix from matching: Palvane.Data covers Palvane.Data.X but not
    /// Palvane.Database. A type without a namespace belongs to no folder.
    /// </summary>
    private static bool In(Type t, string ns) => t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a hit is reported
    /// where it arises.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<(string What, Type? Used)> UsedTypes(Type type)
    {
        yield return ("base", type.BaseType);
        foreach (var i in type.GetInterfaces()) yield return ("interface", i);
        foreach (var f in type.GetFields(All)) yield return ("field " + f.Name, Element(f.FieldType));
        foreach (var p in type.GetProperties(All)) yield return ("property " + p.Name, Element(p.PropertyType));
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) yield return ("method " + m.Name, Element(mi.ReturnType));
            foreach (var p in m.GetParameters()) yield return ("method " + m.Name, Element(p.ParameterType));
            foreach (var used in BodyTypes(m)) yield return ("body of " + m.Name, used);
        }
    }

    /// <summary>
    /// Arrays, by-ref types and pointers are peeled layer by layer, so X[][] is reported as X.
    /// </summary>
    private static Type Element(Type t) => t.HasElementType ? Element(t.GetElementType()!) : t;

    // Every type, field and method token in the IL, read by the operand sizes of the opcodes.
    private static IEnumerable<Type?> BodyTypes(MethodBase method)
    {
        // Abstract and extern methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given the arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode, whose second byte is the index into the
            // other table.
            var op = il[i] == 0xFE ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            if (op.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineField or OperandType.InlineMethod)
            {
                int token = BitConverter.ToInt32(il, i);
                Type? used;
                try
                {
                    used = module.ResolveMember(token, typeArgs, methodArgs) switch
                    {
                        Type t => t,
                        FieldInfo f => f.DeclaringType,
                        MethodBase m => m.DeclaringType,
                        _ => null,
                    };
                }
                catch (ArgumentException) { used = null; }
                // This stands outside the try because C# forbids yield return in a try block that
                // has a catch. Unresolved tokens come out as null, which the caller skips.
                yield return used;
            }
            i += OperandSize(op, il, i);
        }
    }

    /// <summary>
    /// A wrong size would make the walk read operand bytes as opcodes from there on. A switch holds
    /// a 4-byte count and then that many 4-byte targets, so three targets take 4 + 4 * 3 = 16
    /// bytes.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static FolderBoundaryTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var v = (ushort)op.Value;
            // Value is a signed short, hence the cast to ushort above: ceq is 0xFE01 and lands in
            // TwoByte[1]. Both arrays exist by now, since static field initializers run before the
            // static constructor body.
            if (v < 0x100) OneByte[v] = op; else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }
}
