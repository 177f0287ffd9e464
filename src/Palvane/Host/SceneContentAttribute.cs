namespace Palvane.Host;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> that adds a subsystem's objects to a scene when it loads
/// ("Menu" or "Game"). Lower orders build first; equal orders build by type name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SceneContentAttribute : Attribute
{
    public SceneContentAttribute(string scene, int order = 0) { Scene = scene; Order = order; }

    public string Scene { get; }
    public int Order { get; }
}
