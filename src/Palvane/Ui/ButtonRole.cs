namespace Palvane.Ui;

/// <summary>What a button does on its screen, which decides its look: every button of the game takes one.</summary>
public enum ButtonRole
{
    /// <summary>The screen's main way on (Play, Finish, Apply).</summary>
    Primary,

    /// <summary>Any other action.</summary>
    Secondary,

    /// <summary>Loses or ends something (Leave match, Reset).</summary>
    Danger,

    /// <summary>Goes back one screen or page.</summary>
    Back,

    /// <summary>A text that opens something (a web page, a detail).</summary>
    Link,
}
