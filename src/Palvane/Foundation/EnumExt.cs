using System.Reflection;

namespace Palvane.Foundation;

/// <summary>Annotations on enumeration members.</summary>
public static class EnumExt
{
    /// <summary>The first annotation of kind <typeparamref name="TAttribute"/> on the member, or none.</summary>
    public static TAttribute? GetAttributeValue<TAttribute>(this Enum value) where TAttribute : Attribute
    {
        ArgumentNullException.ThrowIfNull(value);
        var name = Enum.GetName(value.GetType(), value);
        if (name == null) return null;
        return value.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<TAttribute>();
    }
}
