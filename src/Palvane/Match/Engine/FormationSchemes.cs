/*
 * Turns a compact text table into the formation rows that place a team's court players. The work
 * happens once, during static initialisation: `Build` indexes the table lines by rotation and
 * slot, checks them, and has `ParseCell` read each cell into a `FormationScheme`, so a bad table
 * throws on first use of the class instead of in mid-rally. `Formation` then filters the finished
 * array by rotation, phase and slot, and does the mirroring for the Up side itself, so both teams
 * read the same rows. In rotations 5 and 2 it joins the rows of the libero and one middle blocker,
 * which relies on exactly one of the two being "sub" in each phase.
 */
using System.Globalization;
using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Match.Engine;

/// <summary>
/// The fixed formation table: for each rotation, phase and lineup slot where the player stands
/// (in the Down side's frame), its locks and flags, and its court places.
/// </summary>
public static class FormationSchemes
{
    /// <summary>Where a player waits beside the court while the libero plays for him (Down side's frame; x is never mirrored).</summary>
    public static readonly Vector3 LiberoDefaultPos = new(8.6f, -10.56f, 0f);

    /// <summary>The rotations in table order, which is also the order a team rotates through.</summary>
    public static readonly IReadOnlyList<int> RotationOrder = new[] { 1, 6, 5, 4, 3, 2 };

    /// <summary>The phases in table order.</summary>
    public static readonly IReadOnlyList<TeamPhase> PhaseOrder =
        new[] { TeamPhase.ServeDefense, TeamPhase.Serve, TeamPhase.Defense, TeamPhase.Set, TeamPhase.Attack };

    /// <summary>The lineup slots in table order.</summary>
    public static readonly IReadOnlyList<MatchPlayerPosition> SlotOrder = new[]
    {
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.OutsideHitter2, MatchPlayerPosition.MiddleBlocker2,
        MatchPlayerPosition.Libero,
    };

    /// <summary>
    /// Maps the short codes of the table to lineup slots. `Build` looks codes up while the static
    /// fields are still being initialised, so this must stay declared above `Schemes`. A code
    /// missing here makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<string, MatchPlayerPosition> SlotCodes = new()
    {
        ["S"] = MatchPlayerPosition.Setter, ["OH1"] = MatchPlayerPosition.OutsideHitter1,
        ["MB1"] = MatchPlayerPosition.MiddleBlocker1, ["OPP"] = MatchPlayerPosition.OppositeHitter,
        ["OH2"] = MatchPlayerPosition.OutsideHitter2, ["MB2"] = MatchPlayerPosition.MiddleBlocker2,
        ["L"] = MatchPlayerPosition.Libero,
    };

    // One line per slot and rotation, one cell per phase (ServeDefense, Serve, Defense, Set, Attack).
    // A cell is "x y [zZ] FLAGS place/preferredPlace" with the flags Y (y locked), R (rotation locked),
    // A (active), K (may be set to) or "-" for none; "sub" marks a slot sitting out for the libero.
    private static readonly (int Rotation, string Slot, string[] Cells)[] Table =
    {
        (1, "S", new[] { "4.12 -7.42 A 1/1", "3.3 -11.86 RA 1/1", "2.72 -4.8 A 1/1", "2.09 -1 R 1/1", "2.09 -0.65 - 1/1" }),
        (1, "OH1", new[] { "3.21 -5.13 RA 2/2", "2.1 -0.58 R 2/2", "1.98 -0.58 YRA 2/2", "4.66 -3.58 YRK 2/2", "4.21 -0.82 z-3.3 YRK 2/2" }),
        (1, "MB1", new[] { "0 -1.8 R 3/3", "0 -0.58 R 3/3", "0 -0.58 YRA 3/3", "0.62 -2.66 YRK 3/3", "0.15 -0.82 z-3.3 YRK 3/3" }),
        (1, "OPP", new[] { "-3.43 -2.19 - 4/4", "-2.1 -0.58 R 4/4", "-1.98 -0.58 YRA 4/4", "-4.98 -3.1 YRK 4/4", "-4 -0.82 z-3.3 YRK 4/4" }),
        (1, "OH2", new[] { "-1.98 -5.38 RA 5/6", "-1.4 -6.1 R 5/6", "0.4 -6.4 A 5/6", "-0.81 -6.5 RK 5/6", "-1.39 -1.62 z-3.3 YRK 5/6" }),
        (1, "MB2", new[] { "sub", "sub", "sub", "sub", "sub" }),
        (1, "L", new[] { "0.54 -6.17 RA 6/5", "0.1 -5 R 6/5", "-2.5 -5.02 A 6/5", "-3.2 -4.19 R 6/5", "-3.12 -3.78 R 6/5" }),
        (6, "S", new[] { "1.02 -2.61 - 6/6", "0.74 -4.96 R 6/6", "2.56 -4.74 A 6/1", "1.56 -1 R 6/1", "1.56 -1 R 6/1" }),
        (6, "OH1", new[] { "2.58 -5.53 RA 1/1", "3.1 -11.86 RA 1/1", "0.09 -6.06 A 1/6", "-1.19 -6.52 YRK 1/6", "-1.19 -1.62 YRK 1/6" }),
        (6, "MB1", new[] { "3.91 -2.88 R 2/2", "1.88 -2.06 R 2/2", "0.23 -0.58 YRA 2/3", "0.09 -2.86 YRK 3/3", "0.09 -0.82 YRK 3/3" }),
        (6, "OPP", new[] { "0.82 -1.08 R 3/3", "0.38 -0.93 R 3/3", "1.98 -0.58 YRA 3/2", "4.98 -3.5 YRK 2/2", "4.21 -0.82 YRK 2/2" }),
        (6, "OH2", new[] { "-2.67 -5.37 RA 4/4", "-1.37 -1.2 R 4/4", "-1.81 -0.58 YRA 4/4", "-4.68 -3.8 RK 4/4", "-4.22 -0.82 YRK 4/4" }),
        (6, "MB2", new[] { "sub", "sub", "sub", "sub", "sub" }),
        (6, "L", new[] { "0.08 -6.35 RA 5/5", "-1.05 -5.38 R 5/5", "-2.54 -4.83 A 5/5", "-3.2 -4.59 R 6/5", "-3.2 -4.59 R 6/5" }),
        (5, "S", new[] { "-3.25 -2.72 - 5/5", "-1.05 -4.66 R 5/5", "2.54 -4.99 A 5/1", "1.46 -1 R 6/1", "1.46 -1.5 - 6/1" }),
        (5, "OH1", new[] { "-0.06 -5.77 RA 6/6", "-0.1 -5.7 R 6/6", "0.09 -6.06 A 6/6", "-1.1 -6.52 YRK 6/6", "-0.87 -1.72 YRK 6/6" }),
        (5, "MB1", new[] { "sub", "2.88 -11.86 RA 1/1", "sub", "sub", "sub" }),
        (5, "OPP", new[] { "3.72 -2.08 R 2/2", "2.2 -1.13 R 2/2", "1.78 -0.58 YRA 2/2", "4.98 -3.26 YRK 2/2", "4.18 -0.92 YRK 2/2" }),
        (5, "OH2", new[] { "-2.5 -5.22 RA 3/3", "0.2 -0.99 R 3/3", "-1.58 -0.58 YRA 3/4", "-4.58 -3.8 RK 3/4", "-4.1 -0.82 YRK 3/4" }),
        (5, "MB2", new[] { "-3.78 -1.32 R 1/1", "-1.46 -0.92 R 4/4", "0.1 -0.58 YRA 4/3", "0.16 -2.94 RK 4/3", "0.2 -1.3 YRK 4/3" }),
        (5, "L", new[] { "2.47 -5.38 RA 4/4", "sub", "-2.2 -5.12 RA 1/5", "-2.12 -4.39 R 1/5", "-2.16 -3.89 R 1/5" }),
        (4, "S", new[] { "-3.69 -1 - 4/2", "-1.32 -1.18 R 4/4", "1.64 -0.58 YRA 5/2", "1.92 -1 R 4/4", "1.46 -1.5 - 6/2" }),
        (4, "OH1", new[] { "0.03 -6.13 RA 6/6", "-0.1 -6.05 R 5/5", "0.09 -6.06 RA 5/6", "-1.1 -6.82 YRK 6/6", "-0.87 -1.72 YRK 6/6" }),
        (4, "MB1", new[] { "sub", "sub", "sub", "sub", "sub" }),
        (4, "OPP", new[] { "3.78 -7.28 R 2/2", "2.88 -11.86 RA 2/2", "2.78 -5.59 RA 1/1", "3.68 -5.46 RK 1/1", "3.68 -1.76 RK 1/1" }),
        (4, "OH2", new[] { "-2.48 -5.22 RA 3/3", "1.85 -1.23 R 2/2", "-1.78 -0.58 YRA 2/4", "-4.58 -3.8 RK 3/4", "-4.1 -0.82 YRK 3/4" }),
        (4, "MB2", new[] { "-3.25 -2.39 R 3/3", "0.2 -1.22 R 3/3", "0.01 -0.58 YRA 3/3", "0.16 -2.94 RK 4/3", "0.2 -1.3 YRK 4/3" }),
        (4, "L", new[] { "2.46 -5.38 RA 1/1", "0.63 -4.75 R 6/6", "-2.3 -5.12 RA 1/5", "-2.12 -4.39 R 1/5", "-2.16 -3.89 R 1/5" }),
        (3, "S", new[] { "1.25 -1.49 - 4/2", "-0.05 -1.1 R 4/4", "1.94 -0.58 YRA 5/2", "1.92 -1 R 4/4", "1.46 -1.5 - 6/2" }),
        (3, "OH1", new[] { "-2.63 -5.58 RA 6/6", "-1.54 -1.11 R 5/5", "-1.71 -0.58 YRA 5/4", "-4.58 -3.8 RK 3/4", "-4.1 -0.82 YRK 3/4" }),
        (3, "MB1", new[] { "sub", "sub", "sub", "sub", "sub" }),
        (3, "OPP", new[] { "1.36 -7.85 R 2/2", "1.88 -5.36 R 2/2", "2.78 -5.59 RA 1/1", "3.68 -5.46 RK 1/1", "3.68 -1.76 RK 1/1" }),
        (3, "OH2", new[] { "2.48 -5.22 RA 3/3", "2.88 -11.86 RA 2/2", "0.32 -5.9 RA 2/6", "-1.1 -6.82 YRK 6/6", "-0.87 -1.72 YRK 6/6" }),
        (3, "MB2", new[] { "-3.25 -2.39 R 3/3", "1.5 -1.12 R 3/3", "0.01 -0.58 YRA 3/3", "0.16 -2.94 RK 4/3", "0.2 -1.3 YRK 4/3" }),
        (3, "L", new[] { "0.1 -5.68 RA 1/1", "0.06 -5.43 R 6/6", "-2.3 -5.12 RA 1/5", "-2.12 -4.39 R 1/5", "-2.16 -3.89 R 1/5" }),
        (2, "S", new[] { "1.51 -1.49 - 4/2", "1.92 -1.08 R 4/4", "1.94 -0.58 YRA 5/2", "1.92 -1 R 4/4", "1.46 -1.5 - 6/2" }),
        (2, "OH1", new[] { "-2.47 -5.28 RA 6/6", "0.22 -1.01 R 5/5", "-1.71 -0.58 YRA 5/4", "-4.58 -3.8 RK 3/4", "-4.1 -0.82 YRK 3/4" }),
        (2, "MB1", new[] { "-3.81 -2.65 R 2/2", "-1.55 -1.06 R 6/6", "0.01 -0.58 YRA 3/3", "0.16 -2.94 RK 4/3", "0.2 -1.3 YRK 4/3" }),
        (2, "OPP", new[] { "-1.32 -8.15 R 2/2", "-1.08 -5.01 R 2/2", "2.78 -5.59 RA 1/1", "3.68 -5.46 RK 1/1", "3.68 -1.76 RK 1/1" }),
        (2, "OH2", new[] { "0.02 -5.92 RA 3/3", "0.32 -5.86 R 2/2", "0.32 -5.9 RA 2/6", "-1.1 -6.82 YRK 6/6", "-0.87 -1.72 YRK 6/6" }),
        (2, "MB2", new[] { "sub", "2.88 -11.86 RA 3/3", "sub", "sub", "sub" }),
        (2, "L", new[] { "2.19 -5.68 RA 1/1", "sub", "-2.3 -5.12 RA 1/5", "-2.12 -4.39 R 1/5", "-2.16 -3.89 R 1/5" }),
    };

    /// <summary>
    /// The 210 rows: rotations 1, 6, 5, 4, 3, 2; within a rotation the phases ServeDefense, Serve, Defense, Set, Attack;
    /// within a phase the slots in <see cref="SlotOrder"/>.
    /// </summary>
    public static readonly FormationScheme[] Schemes = Build(); // after the table: static fields initialise in order

    /// <summary>
    /// Expands the table lines into one row per rotation, phase and slot. Output order comes from
    /// the order lists and not from the table, so table lines may be moved freely.
    /// </summary>
    private static FormationScheme[] Build()
    {
        // Keyed by rotation and slot together, because each slot has one line in each rotation.
        var byKey = new Dictionary<(int, MatchPlayerPosition), string[]>();
        foreach (var (rotation, slot, cells) in Table)
        {
            // Cells are matched to phases by position only. A short line would run out of range
            // below, and the surplus of a long one would be dropped without notice.
            if (cells.Length != PhaseOrder.Count)
                throw new InvalidOperationException($"Formation row {rotation}/{slot} has {cells.Length} cells, expected {PhaseOrder.Count}.");
            // `TryAdd` refuses a second line for the same key, where a plain assignment would
            // silently let the later line win.
            if (!byKey.TryAdd((rotation, SlotCodes[slot]), cells))
                throw new InvalidOperationException($"Formation row {rotation}/{slot} is listed twice.");
        }

        // Room for 6 rotations × 5 phases × 7 slots = 210 rows, so the list never has to grow.
        var rows = new List<FormationScheme>(RotationOrder.Count * PhaseOrder.Count * SlotOrder.Count);
        // The nesting fixes each row's index: 35 per rotation, 7 per phase, 1 per slot. Rotation
        // 6, Serve, OutsideHitter1 is 1×35 + 1×7 + 1 = 43. Phase order matters to
        // `Formation.SetPlayers`, which applies a player's rows in sequence, so the places of the
        // Attack row are the ones that remain: the setter of rotation 6 goes from 6/6 to 6/1 and
        // ends with preferred place 1.
        foreach (int rotation in RotationOrder)
            for (int p = 0; p < PhaseOrder.Count; p++)
                foreach (var slot in SlotOrder)
                {
                    // Without a line the slot would have no rows, and `Formation` would leave that
                    // player where the previous rotation put it. Passing this check for each pair
                    // guarantees a complete table.
                    if (!byKey.TryGetValue((rotation, slot), out var cells))
                        throw new InvalidOperationException($"Formation table lacks rotation {rotation} slot {slot}.");
                    // The same index picks the phase and its cell, so a change to `PhaseOrder`
                    // needs the cells of each table line reordered to match.
                    rows.Add(ParseCell(rotation, PhaseOrder[p], slot, cells[p]));
                }
        return rows.ToArray();
    }

    /// <summary>
    /// Reads one cell into a row. For example "4.21 -0.82 z-3.3 YRK 2/2" gives position (4.21,
    /// -0.82, -3.3), y and rotation locked, may be set to, not active, place 2 and preferred place
    /// 2.
    /// </summary>
    private static FormationScheme ParseCell(int rotation, TeamPhase phase, MatchPlayerPosition slot, string cell)
    {
        // Position and places stay zero here; `Formation` tests `IsLiberoSub` and uses the waiting
        // position instead of the row's own.
        if (cell == "sub")
            return new FormationScheme { Formation = rotation, Phase = phase, MatchPlayerPosition = slot, IsLiberoSub = true };

        var parts = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float x = ParseFloat(parts[0]), y = ParseFloat(parts[1]), z = 0f;
        // Index of the first part after x and y. The height is optional, so the parts behind it
        // are found by advancing this index and not at fixed positions.
        int i = 2;
        // The slice drops the "z" and keeps the sign: "z-3.3" becomes -3.3. Without this part z
        // stays 0 and the index still points at the flags.
        if (parts[i].StartsWith('z')) z = ParseFloat(parts[i++][1..]);
        // The flags part is required even when empty of flags; "-" holds its position and matches
        // none of the letters tested below.
        string flags = parts[i++];
        // Place comes first, then preferred place: "5/6" holds place 5 but plays from place 6.
        var places = parts[i].Split('/');
        return new FormationScheme
        {
            Formation = rotation,
            Phase = phase,
            MatchPlayerPosition = slot,
            PreferredPosition = new Vector3(x, y, z),
            YFreeze = flags.Contains('Y'),
            RotationFreeze = flags.Contains('R'),
            IsActive = flags.Contains('A'),
            IsAttacking = flags.Contains('K'),
            Place = int.Parse(places[0], CultureInfo.InvariantCulture),
            PreferredPlace = int.Parse(places[1], CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// The invariant culture keeps "." as the decimal point; under a system culture with a decimal
    /// comma, "4.12" would fail to parse.
    /// </summary>
    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
