namespace Palvane.Menus.Components;

/// <summary>How a lineup selector treats swaps: as a match's substitutions or as free squad changes.</summary>
public enum LineupSelectorMode
{
    /// <summary>The match's pause menu: the set's limit and re-entry rules apply and the information group shows.</summary>
    InGameSubstitutions = 0,

    /// <summary>The squad screens: any swap but a libero for another position.</summary>
    SquadManagement = 1,
}
