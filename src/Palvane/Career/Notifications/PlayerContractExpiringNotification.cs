using System.Globalization;
using Palvane.Data.Entities;

namespace Palvane.Career;

/// <summary>A contract about to end, with a way to the player's card to extend it.</summary>
public sealed class PlayerContractExpiringNotification(GameModeNotification entity) : GameModeNotificationController(entity)
{
    /// <inheritdoc />
    public override async Task Show()
    {
        if (!int.TryParse(Entity.ExtraParameter, NumberStyles.Integer, CultureInfo.InvariantCulture, out var playerId))
        {
            await base.Show();
            return;
        }
        var showPlayer = new CareerPopupButton("Show player", () => CareerScreens.Current.OpenPlayerInfo(playerId, false, false), CareerButtonKind.Main);
        await MarkShownOnAnswer(CareerPopups.Current.Notification(Entity.Title, Entity.Message, showPlayer));
    }
}
