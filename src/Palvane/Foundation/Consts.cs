using System.Globalization;
using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>The game's fixed values.</summary>
public static class Consts
{
    /// <summary>Every money and number text is written the en-US way, whatever the machine's culture.</summary>
    public static readonly CultureInfo US_CULTURE = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Sponsorship offers a career holds at a time; also the divisor of an offer's value.</summary>
    public const int MAX_SPONSORSHIP_AGREEMENTS_PER_GAME_MODE_STATE = 3;

    /// <summary>Names a new sponsorship offer is drawn from.</summary>
    public static readonly IReadOnlyList<string> FAKE_COMPANY_NAMES =
    [
        "Sky Bounce Sports",
        "Blue Wave Athletic Wear",
        "Green Field Energy",
        "Red Rocket Fitness",
        "Golden Spike Nutrition",
        "Silver Set Volleyball Gear",
        "Ocean Dive Apparel",
        "Mountain Peak Outfitters",
        "River Flow Beverages",
        "Starlight Stadium Tech",
        "Wind Sail Cruises",
        "Ice Glacier Cooling Systems",
        "Forest Trail Hiking Gear",
        "Desert Sand Footwear",
        "Cloud Float Paragliding",
        "Lightning Strike Electronics",
        "Ocean Wave Surfboards",
        "Earth Core Drilling Equipment",
        "Lightning Cable Tech",
        "River Stream Fishing Gear",
    ];

    /// <summary>Colour of money texts of zero or more ("#A3CB38").</summary>
    public static readonly Color COLOR_GREEN = Color.FromBytes(163, 203, 56);

    /// <summary>Colour of money texts below zero ("#ED4C67").</summary>
    public static readonly Color COLOR_RED = Color.FromBytes(237, 76, 103);

    /// <summary>Days from the bankruptcy warning to bankruptcy.</summary>
    public const int DAYS_FOR_BANKRUPTCY = 31;

    /// <summary>Money of the one-time bankruptcy help.</summary>
    public const double BANKRUPTCY_HELP_AMOUNT = 120000;

    /// <summary>Where players are asked to write when something went wrong.</summary>
    public const string CONTACT_EMAIL = "support@palvane.example";

    /// <summary>Environment name the online-services core is initialised with.</summary>
    public const string SERVICES_ENVIRONMENT = "production";

    /// <summary>Online services' environment when developer mode is off.</summary>
    public const string PRODUCTION_ID = "5b0c2f6e-8d1a-4a7e-9c3b-2f4d6e8a1c70";

    /// <summary>Online services' environment when developer mode is on.</summary>
    public const string DEVELOPMENT_ID = "c93e1a47-2b6d-4f08-a5e2-7d1b9c3f4e26";
}
