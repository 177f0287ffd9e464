using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;

namespace Palvane.Menus.Career.Players;

/// <summary>The colours a player's picture is drawn in: his club's shirt (the libero's own) and his looks.</summary>
public readonly record struct PlayerLook(Color Shirt, Color Hair, Color Eyes, Color Skin, Color Shoes)
{
    /// <summary>
    /// The look of the player in the team's colours; a missing or unreadable shirt colour is all zero. Fails for a
    /// looks value the game does not know.
    /// </summary>
    public static PlayerLook Of(Entities.Player player, Entities.Team team)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(team);
        var html = player.Position == PlayerPosition.Libero ? team.ShirtLiberoColor : team.ShirtColor;
        var shirt = Color.TryParseHtml(html, out var c) ? c : default;
        return new PlayerLook(shirt, PlayerEnums.GetHairColor(player.HairColor), PlayerEnums.GetEyesColor(player.EyesColor),
            PlayerEnums.GetSkinColor(player.SkinColor), shirt.ChangeHSV(0, 0, 0.3f));
    }

    /// <summary>Dresses a picture in the look; a club-less player gets a plain grey shirt rather than none.</summary>
    public void Dress(FigureIcon picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var dressed = Shirt.A > 0;
        picture.Shirt = dressed ? OverlayArt.X(Shirt) : UiTheme.MutedText;
        picture.Hair = OverlayArt.X(Hair);
        picture.Eyes = OverlayArt.X(Eyes);
        picture.Skin = OverlayArt.X(Skin);
        picture.Shoes = dressed ? OverlayArt.X(Shoes.WithAlpha(1)) : UiTheme.Text;
    }
}
