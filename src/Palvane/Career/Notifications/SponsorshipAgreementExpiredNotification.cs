using Palvane.Data.Entities;

namespace Palvane.Career;

/// <summary>An expired sponsorship agreement, with a way to the sponsors screen.</summary>
public sealed class SponsorshipAgreementExpiredNotification(GameModeNotification entity) : GameModeNotificationController(entity)
{
    /// <inheritdoc />
    public override async Task Show()
    {
        var check = new CareerPopupButton("Check", () => CareerScreens.Current.OpenSponsors(false), CareerButtonKind.Main);
        await MarkShownOnAnswer(CareerPopups.Current.Notification(Entity.Title, Entity.Message, check));
    }
}
