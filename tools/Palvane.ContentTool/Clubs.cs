/*
 * Holds the fixed club lists that SeedGenerator turns into team rows and Program into crest files.
 * List order matters: ids are handed out from 1 through the Polish, Italian and Brazilian lists,
 * and the national teams follow. Adding a club therefore moves the later team ids and changes the
 * random draws after it, which alters much of the generated content.
 */
namespace Palvane.ContentTool;

/// <summary>The invented clubs of the three club leagues: name, three-letter code, shirt and libero colours.</summary>
public static class Clubs
{
    /// <summary>
    /// Code also names the logo file, as in club_ork for ORK, and selects the crest design, so it
    /// must be unique across the lists. Colours are "#" and six hex digits, as ImageGenerator
    /// parses them. Fields go into the CSV unescaped, so none may hold a semicolon.
    /// </summary>
    public sealed record ClubInfo(string Name, string Code, string Shirt, string Libero);

    /// <summary>
    /// These 16 clubs get team ids 1 to 16.
    /// </summary>
    public static readonly ClubInfo[] Polish =
    {
        new("Orzeł Kalnica", "ORK", "#D7263D", "#F4F4F4"),
        new("Sokół Dębniki Wielkie", "SDW", "#1B4F9C", "#F2C14E"),
        new("Iskra Borowiec", "ISB", "#F28C28", "#1C1C1C"),
        new("Wisłok Przybory", "WPR", "#2E8B57", "#FFFFFF"),
        new("Gwiazda Lipnica", "GLI", "#FFD23F", "#3B1F6B"),
        new("Błękitni Zawadów", "BZA", "#3FA7D6", "#D7263D"),
        new("Hutnik Mrozowice", "HUM", "#5C5C5C", "#F28C28"),
        new("Grom Szeligi", "GSZ", "#7A1E48", "#F5E6C8"),
        new("Płomień Radlin Dolny", "PRD", "#E4572E", "#29335C"),
        new("Znicz Olszówka", "ZOL", "#F5F5F5", "#C1121F"),
        new("Czarni Wąwolnica Górna", "CWG", "#202020", "#FFD23F"),
        new("Polonia Brzeziny Nowe", "PBN", "#C1121F", "#FFFFFF"),
        new("Huragan Modlnica", "HMO", "#0B6E4F", "#FFD166"),
        new("Jastrząb Kęsowo", "JKE", "#4F518C", "#EAEAEA"),
        new("Lechita Strzyżyn", "LST", "#8C2F39", "#BFD7EA"),
        new("Tęcza Rudnik Mały", "TRM", "#6A4C93", "#FFCA3A"),
    };

    /// <summary>
    /// These 12 get ids 17 to 28. Their strength does not follow the order here, since the targets
    /// are shuffled.
    /// </summary>
    public static readonly ClubInfo[] Italian =
    {
        new("Vortice Castelnero", "VCA", "#1D3557", "#E63946"),
        new("Aquile Montebruno", "AQM", "#F1C40F", "#2C3E50"),
        new("Pallavolo Rivalta Ligure", "PRL", "#2A9D8F", "#F4F1DE"),
        new("Tritoni Valdimare", "TVA", "#0077B6", "#FFD60A"),
        new("Leoni Sanfelice", "LSF", "#B5179E", "#FFFFFF"),
        new("Fulmine Borgoverde", "FBO", "#55A630", "#1B1B1B"),
        new("Volley Portorosso", "VPO", "#D62828", "#EAE2B7"),
        new("Gladiatori Lacerno", "GLA", "#6C757D", "#FF9F1C"),
        new("Stella Azzurra Ventoleone", "SAV", "#48CAE4", "#03045E"),
        new("Cavalieri Pietralunga Alta", "CPA", "#3C096C", "#FF9E00"),
        new("Delfini Marinella", "DMA", "#0096C7", "#FFB703"),
        new("Orsi Valcenere", "OVA", "#582F0E", "#EDE0D4"),
    };

    /// <summary>
    /// These 12 get ids 29 to 40, so the first national team is 41.
    /// </summary>
    public static readonly ClubInfo[] Brazilian =
    {
        new("Esporte Clube Serra Azul", "ESA", "#0353A4", "#FFD500"),
        new("Atlético Vale do Ipê", "AVI", "#9D0208", "#FFFFFF"),
        new("Tubarões de Praia Funda", "TPF", "#00A6A6", "#F6AE2D"),
        new("União Campo Alegre", "UCA", "#38B000", "#F8F9FA"),
        new("Vôlei Pedra Branca", "VPB", "#F8F9FA", "#023E8A"),
        new("Onças do Cerrado Novo", "OCN", "#FF7B00", "#1B263B"),
        new("Sociedade Rio Claro do Sul", "SRC", "#264653", "#E9C46A"),
        new("Guarás de Santa Luzia Velha", "GSL", "#E5383B", "#161A1D"),
        new("Clube Águas Claras Paulista", "CAC", "#4361EE", "#F72585"),
        new("Estrela do Planalto", "EPL", "#FFBA08", "#3F88C5"),
        new("Gaviões de Morro Alto", "GMA", "#2B2D42", "#EF233C"),
        new("Bandeirantes de Lagoa Seca", "BLS", "#007F5F", "#FFD166"),
    };
}
