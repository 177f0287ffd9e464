namespace Palvane.Career;

/// <summary>
/// The popups the career shows, through the seam the scene's UI fills in (a test puts in its own). The career
/// never names a widget: its buttons are <see cref="CareerPopupButton"/>s.
/// </summary>
public static class CareerPopups
{
    private static ICareerPopups? _current;

    /// <summary>The popups in use; asking before a scene set them is an error, not a popup that silently never shows.</summary>
    public static ICareerPopups Current
    {
        get => _current ?? throw new InvalidOperationException("The career cannot show a popup: no scene has set the career's popups.");
        set => _current = value;
    }

    /// <summary>Whether a scene or a test has set the popups.</summary>
    public static bool IsSet => _current != null;

    /// <summary>Puts <paramref name="popups"/> in (null: none) and returns what was there before.</summary>
    public static ICareerPopups? Swap(ICareerPopups? popups)
    {
        var before = _current;
        _current = popups;
        return before;
    }
}

/// <summary>What a career popup's button stands for, which decides its look.</summary>
public enum CareerButtonKind
{
    /// <summary>The way on the career suggests (Check, Accept).</summary>
    Main,

    /// <summary>Any other answer.</summary>
    Other,

    /// <summary>Turns something down (Decline).</summary>
    Refuse,
}

/// <summary>One button of a career popup.</summary>
public sealed record CareerPopupButton(string Text, Action? Action = null, CareerButtonKind Kind = CareerButtonKind.Other);

/// <summary>What the career asks of the popups, without any widget.</summary>
public interface ICareerPopups
{
    /// <summary>A message with "Ok" and the optional extra button after it; completes on either press.</summary>
    Task Notification(string title, string message, CareerPopupButton? extraButton = null);

    /// <summary>A message with the buttons in order; completes when the popup closes.</summary>
    Task ShowTextPopupAsync(string title, string message, CareerPopupButton[] buttons);

    /// <summary>An error message with a single "Ok", not awaited.</summary>
    void ShowError(string title, string message);
}
