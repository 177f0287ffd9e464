namespace Palvane.Data.Models;

/// <summary>The in-match maxima that turn a player's ratings (0 to 100) into physical values.</summary>
public class PlayerAttribute
{
    public enum Attribute
    {
        Speed = 0,
        Accuracy = 1,
        AttackPower = 2,
        JumpVelocity = 3,
        VolleyIq = 4,
        Defense = 5,
    }

    /// <summary>The largest in-match value of an attribute; 0 for an unknown one.</summary>
    public static float GetMaxValue(Attribute attribute) => attribute switch
    {
        Attribute.Speed => 4.5f,
        Attribute.Accuracy => 1f,
        Attribute.AttackPower => 1f,
        Attribute.JumpVelocity => 5.2f,
        Attribute.VolleyIq => 1f,
        Attribute.Defense => 1f,
        _ => 0f,
    };
}
