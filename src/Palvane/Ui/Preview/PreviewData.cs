namespace Palvane.Ui.Preview;

/// <summary>A player row of the preview's squad list.</summary>
public sealed record PreviewPlayer(int Number, string Name, string Position, int Power, decimal Value);

/// <summary>A club of the preview's dropdown and standings.</summary>
public sealed record PreviewTeam(string Name, int Played, int Won, int Points);

/// <summary>A welcome post of the preview's carousel.</summary>
public sealed record PreviewPost(string Title, string Text, string ImageUrl);

/// <summary>The fixed, made-up content the widget preview shows.</summary>
public static class PreviewData
{
    private static readonly string[] First = ["Dario", "Kofi", "Lena", "Mateo", "Ines", "Tomas", "Aiko", "Ravi", "Noor", "Emil"];
    private static readonly string[] Last = ["Marlow", "Osei", "Lind", "Varga", "Castell", "Brenner", "Sato", "Okafor", "Haddad", "Novak", "Reyes", "Quist"];
    private static readonly string[] Positions = ["S", "OH", "MB", "OP", "L", "OH"];

    /// <summary>Thirty players, a squad and a half.</summary>
    public static List<PreviewPlayer> Players() => Enumerable.Range(0, 30).Select(i => new PreviewPlayer(
        i + 1,
        $"{First[i * 7 % First.Length][0]}. {Last[i * 5 % Last.Length]}",
        Positions[i % Positions.Length],
        62 + i * 37 % 34,
        120_000m + i * 73_500m % 1_400_000m)).ToList();

    /// <summary>Six clubs, best first.</summary>
    public static List<PreviewTeam> Teams() =>
    [
        new("Harbour City", 12, 10, 29),
        new("Port Lanne", 12, 9, 26),
        new("Kestrel Bay", 12, 7, 21),
        new("Aldermoor", 12, 5, 15),
        new("Silver Fen", 12, 3, 10),
        new("North Quay", 12, 2, 7),
    ];

    /// <summary>Three welcome posts whose pictures come from <paramref name="imageBase"/>.</summary>
    public static List<PreviewPost> Posts(string imageBase) =>
    [
        new("Season 2026 is here", "Three leagues, play-offs and a new world cup draw. Pick your club and take it to the top.", imageBase + "/posts/season.png"),
        new("Scout the market", "Every club now lists its players for transfer. Hold a row to open the player card.", imageBase + "/posts/market.png"),
        new("Train your setter", "Your setter learns what works against each block. Vary your sets early in a match.", imageBase + "/posts/setter.png"),
    ];
}
