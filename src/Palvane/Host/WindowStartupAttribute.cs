using System.Reflection;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Host;

/// <summary>
/// Marks a static method <c>void Install(PalvaneGame game)</c> that the window runs once, after its graphics
/// device and UI desktop exist and before the first scene loads (the UI host, GPU resources). Lower orders run first.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class WindowStartupAttribute : Attribute
{
    public WindowStartupAttribute(int order = 0) => Order = order;

    public int Order { get; }

    /// <summary>Runs every marked method in order; a failing one is reported and the others still run.</summary>
    internal static void RunAll(PalvaneGame game)
    {
        var steps = new List<(int Order, string Name, MethodInfo Method)>();
        foreach (var type in typeof(WindowStartupAttribute).Assembly.GetTypes())
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var attr = method.GetCustomAttribute<WindowStartupAttribute>();
            if (attr == null) continue;
            var ps = method.GetParameters();
            if (method.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(PalvaneGame))
            {
                Log.Error($"{type.Name}.{method.Name} carries [WindowStartup] but is not 'static void {method.Name}(PalvaneGame game)'; it is left out.");
                continue;
            }
            steps.Add((attr.Order, $"{type.FullName}.{method.Name}", method));
        }
        foreach (var (_, name, method) in steps.OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal))
        {
            try { method.Invoke(null, new object[] { game }); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                Log.Error($"Window start-up step {name} failed.");
                ex.InnerException.Log();
            }
        }
    }
}
