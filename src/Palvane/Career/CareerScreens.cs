namespace Palvane.Career;

/// <summary>The career screens a notification opens; set by the career menus when they start.</summary>
public static class CareerScreens
{
    /// <summary>The screens in use; until the career menus set theirs, opening one is logged and does nothing.</summary>
    public static ICareerScreens Current { get; set; } = new NoCareerScreens();

    private sealed class NoCareerScreens : ICareerScreens
    {
        public void OpenPlayerInfo(int playerId, bool isPreviewMode, bool closePrevious) =>
            Engine.Log.Warning($"No career screens to show player {playerId}.");

        public void OpenSponsors(bool closePrevious) => Engine.Log.Warning("No career screens to show the sponsors.");
    }
}

/// <summary>The career screens the notifications lead to.</summary>
public interface ICareerScreens
{
    /// <summary>The player's card; in preview mode its action buttons are hidden.</summary>
    void OpenPlayerInfo(int playerId, bool isPreviewMode, bool closePrevious);

    /// <summary>The sponsorship agreements screen.</summary>
    void OpenSponsors(bool closePrevious);
}
