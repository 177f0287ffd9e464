namespace Palvane.Engine.Physics;

/// <summary>Tags that collision and trigger code compares against <see cref="SceneObject.Tag"/>.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Ball = "Ball";
    public const string Ground = "Ground";
    public const string OutsideField = "OutsideField";
    public const string Net = "Net";
    public const string Player = "Player";
}
