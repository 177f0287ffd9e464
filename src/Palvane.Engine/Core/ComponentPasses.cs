using System.Collections.Concurrent;
using System.Reflection;

namespace Palvane.Engine;

/// <summary>The per-frame methods of a component: Update, FixedUpdate and LateUpdate.</summary>
[Flags]
internal enum ComponentPasses
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal static class PassTable
{
    private static readonly ConcurrentDictionary<Type, ComponentPasses> Known = new();

    /// <summary>The methods the type (or a base between it and <see cref="Component"/>) overrides.</summary>
    public static ComponentPasses Of(Type type) => Known.GetOrAdd(type, Find);

    private static ComponentPasses Find(Type type)
    {
        var passes = ComponentPasses.None;
        if (Overrides(type, "Update")) passes |= ComponentPasses.Update;
        if (Overrides(type, "FixedUpdate")) passes |= ComponentPasses.FixedUpdate;
        if (Overrides(type, "LateUpdate")) passes |= ComponentPasses.LateUpdate;
        return passes;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, declared, null, Type.EmptyTypes, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
