using Palvane.Engine;

namespace Palvane.Host;

/// <summary>One part of a scene: a name for the log and the method that adds its objects when the scene loads.</summary>
/// <param name="Name">Names the part in the log when its build fails.</param>
/// <param name="Build">Adds the part's objects to the loading scene.</param>
public sealed record SceneContent(string Name, Action<Scene> Build);
