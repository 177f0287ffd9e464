/*
 * Checks its arguments, builds the seed content in memory, then writes the CSV files, the images
 * or both into an existing content folder. It returns 2 for an unknown command or a missing
 * folder, before anything is written, and 0 at the end.
 */
using Palvane.ContentTool;

// Regenerates the shipped seed data and images:
//   dotnet run --project tools/Palvane.ContentTool -- [csv|images|all] [content folder]
var command = args.Length > 0 ? args[0] : "all";
var content = args.Length > 1 ? args[1] : Path.Combine("src", "Palvane", "Content");
if (command is not ("csv" or "images" or "all"))
{
    Console.Error.WriteLine("usage: Palvane.ContentTool [csv|images|all] [content folder]");
    return 2;
}
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"Content folder {content} does not exist (run from the repository root or pass it).");
    return 2;
}

var generator = new SeedGenerator(seed: 20260101);
// Needed for images too, since the crests are drawn from the generated teams.
generator.Build();

if (command is "csv" or "all")
{
    void Write(string name, string text)
    {
        File.WriteAllText(Path.Combine(content, name), text);
        // One line break belongs to the header, so it is not counted as a row.
        Console.WriteLine($"{name}: {text.Count(c => c == '\n') - 1} rows");
    }
    Write("countries.csv", generator.CountriesCsv());
    Write("leagues.csv", SeedGenerator.LeaguesCsv());
    Write("teams.csv", generator.TeamsCsv());
    Write("players.csv", generator.PlayersCsv());
    Write("players_contracts.csv", generator.ContractsCsv());
}

if (command is "images" or "all")
{
    var folder = Path.Combine(content, "Sprites", "flags");
    Directory.CreateDirectory(folder);
    var count = 0;
    foreach (var c in Countries.All)
    {
        File.WriteAllBytes(Path.Combine(folder, c.Code.ToLowerInvariant() + ".png"), ImageGenerator.Flag(c.Flag));
        count++;
    }
    // League 1 holds the national teams, whose LogoName is the lower-case country code and so
    // already names a flag written above.
    foreach (var t in generator.Teams.Where(t => t.LeagueId != 1))
    {
        File.WriteAllBytes(Path.Combine(folder, t.LogoName + ".png"), ImageGenerator.Logo(t.Code, t.Shirt, t.Libero));
        count++;
    }
    File.WriteAllBytes(Path.Combine(folder, "unknown.png"), ImageGenerator.Unknown());
    Console.WriteLine($"Sprites/flags: {count + 1} images");
}
return 0;
