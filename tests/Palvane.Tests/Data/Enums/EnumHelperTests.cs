/*
 * Pins the lookup rules attached to the enums: names, slot mapping, look colours, leagues, groups
 * and knockout ranks. Most cases compare a helper's answer with a literal number or text, so
 * renumbering an enum or rewording a label fails here. They also fix what each helper does with a
 * value outside its enum, because some throw and others fall back to a default.
 */
using Palvane.Data.Enums;

namespace Palvane.Tests.Data.Enums;

public class EnumHelperTests
{
    [Theory]
    [InlineData(PlayerPosition.All, false, "All")]
    [InlineData(PlayerPosition.All, true, "All")]
    [InlineData(PlayerPosition.OutsideHitter, false, "Outside Hitter")]
    [InlineData(PlayerPosition.OppositeHitter, true, "O")]
    [InlineData(PlayerPosition.Libero, true, "L")]
    public void Position_names_and_abbreviations(PlayerPosition position, bool shortVersion, string expected) =>
        Assert.Equal(expected, PlayerPositionHelpers.GetName(position, shortVersion));

    /// <summary>
    /// A cast accepts any int, so GetName has to reject the gaps in the numbering itself, and the
    /// message must contain the offending value.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void Values_between_positions_have_no_name(int value)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPositionHelpers.GetName((PlayerPosition)value, false));
        Assert.Contains(value.ToString(), error.Message);
    }

    [Fact]
    public void Lineup_slots_map_to_roster_positions()
    {
        // The index is the slot and the entry the roster position. Seven slots share five
        // positions, because 1 and 2 each appear twice for the paired players.
        var expected = new[] { 0, 1, 2, 3, 2, 1, 6 };
        for (var slot = 0; slot <= 6; slot++)
            Assert.Equal(expected[slot], (int)MatchPlayerPositionHelpers.GetDbPosition((MatchPlayerPosition)slot));
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchPlayerPositionHelpers.GetDbPosition((MatchPlayerPosition)7));
    }

    [Fact]
    public void Look_colours_are_opaque_and_unknown_values_fail_with_fixed_messages()
    {
        // The HTML form has six digits and carries no alpha, so opacity needs its own check.
        var skin = PlayerEnums.GetSkinColor(PlayerEnums.PlayerSkin.White);
        Assert.Equal("#FFD1A3", skin.ToHtml());
        Assert.Equal(1f, skin.A);
        Assert.Equal("#38275D", PlayerEnums.GetEyesColor(PlayerEnums.EyesColor.Purple).ToHtml());
        Assert.Equal("#FFF1D4", PlayerEnums.GetHairColor(PlayerEnums.HairColor.White).ToHtml());

        // ArgumentOutOfRangeException adds the parameter name to its message, so only the
        // beginning can be compared.
        Assert.StartsWith("Skin color unknown.", Assert.Throws<ArgumentOutOfRangeException>(() => PlayerEnums.GetSkinColor((PlayerEnums.PlayerSkin)6)).Message);
        Assert.StartsWith("Hair color unknown.", Assert.Throws<ArgumentOutOfRangeException>(() => PlayerEnums.GetHairColor((PlayerEnums.HairColor)5)).Message);
        Assert.StartsWith("Eyes color unknown.", Assert.Throws<ArgumentOutOfRangeException>(() => PlayerEnums.GetEyesColor((PlayerEnums.EyesColor)(-1))).Message);
    }

    [Fact]
    public void Group_names()
    {
        // Zero and negative numbers mean no group and give an empty text. Groups count from 1, so
        // 1 is A and 8 is H, and 9 is out of range.
        Assert.Equal("", CompetitionTypeHelpers.GetGroupName(CompetitionType.NationalWorldCup, 0));
        Assert.Equal("", CompetitionTypeHelpers.GetGroupName(CompetitionType.NationalWorldCup, -3));
        Assert.Equal("A", CompetitionTypeHelpers.GetGroupName(CompetitionType.Undefined, 1));
        Assert.Equal("H", CompetitionTypeHelpers.GetGroupName(CompetitionType.NationalWorldCup, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => CompetitionTypeHelpers.GetGroupName(CompetitionType.NationalWorldCup, 9));
    }

    [Fact]
    public void League_ids_of_competitions()
    {
        Assert.Empty(CompetitionTypeHelpers.GetCompetitionLeaguesIds([]));
        // One id comes back per competition given, so duplicates are kept.
        Assert.Equal([3, 3], CompetitionTypeHelpers.GetCompetitionLeaguesIds([CompetitionType.ItalianTopLeague, CompetitionType.ItalianTopLeague]));
        Assert.Throws<ArgumentOutOfRangeException>(() => CompetitionTypeHelpers.GetCompetitionLeaguesIds([CompetitionType.Undefined]));

        // Season mode does not follow the list it is given: the world cup goes in and leagues 2, 3
        // and 4 come out. Cup mode does use the list, and the world cup gives league 1.
        Assert.Equal([2, 3, 4], CompetitionTypeHelpers.GetCompetitionLeaguesIdsByGameModeUd(GameModeType.Season, [CompetitionType.NationalWorldCup]));
        Assert.Equal([1], CompetitionTypeHelpers.GetCompetitionLeaguesIdsByGameModeUd(GameModeType.Cup, [CompetitionType.NationalWorldCup]));
        Assert.Equal(
            [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
            CompetitionTypeHelpers.GetCompetitionsToSeasonMode());

        Assert.Equal([1], LeagueExt.GetInternationalLeagueIds());
        Assert.Equal([2, 3], LeagueExt.GetTeamLeagueIds());
    }

    /// <summary>
    /// Each pair of rows sits on the cut-off: rank 8 against 9 in the league, 2 against 3 in the
    /// world cup. Nobody advances from round 2 of the league, not even rank 1.
    /// </summary>
    [Theory]
    [InlineData(CompetitionType.ItalianTopLeague, 1, 8, true)]
    [InlineData(CompetitionType.ItalianTopLeague, 1, 9, false)]
    [InlineData(CompetitionType.ItalianTopLeague, 2, 1, false)]
    [InlineData(CompetitionType.NationalWorldCup, 1, 2, true)]
    [InlineData(CompetitionType.NationalWorldCup, 1, 3, false)]
    [InlineData(CompetitionType.Undefined, 1, 1, false)]
    public void Advancing_to_next_round(CompetitionType type, int round, int rank, bool expected) =>
        Assert.Equal(expected, CompetitionTypeHelpers.IsAdvancingToNextRound(type, round, rank));

    [Fact]
    public void Knockout_rounds_and_ranks()
    {
        // A competition without knockout rounds answers false however high the round is; the world
        // cup enters them in round 2.
        Assert.False(CompetitionTypeHelpers.IsInKnockoutRound(CompetitionType.Undefined, 5));
        Assert.False(CompetitionTypeHelpers.IsInKnockoutRound(CompetitionType.NationalWorldCup, 1));
        Assert.True(CompetitionTypeHelpers.IsInKnockoutRound(CompetitionType.NationalWorldCup, 2));

        // The general Knockout value is not itself among the knockout ranks; named rounds such as
        // Final are.
        Assert.False(MatchRankHelpers.IsKnockoutRank(MatchRank.Knockout));
        Assert.True(MatchRankHelpers.IsKnockoutRank(MatchRank.Final));
        var ranks = MatchRankHelpers.GetKnockoutRanks();
        ranks[0] = MatchRank.Exhibition; // a caller's change must not leak into the rule
        Assert.False(MatchRankHelpers.IsKnockoutRank(MatchRank.Exhibition));
        // The second call still starts with RoundOf32, so the change above reached only the
        // caller's own array.
        Assert.Equal(MatchRank.RoundOf32, MatchRankHelpers.GetKnockoutRanks()[0]);
    }

    /// <summary>
    /// Values outside the enum, here 10 and -1, fall back to "Game" instead of throwing. The
    /// article follows the first letter, and the third place game has a shorter state name.
    /// </summary>
    [Theory]
    [InlineData(0, "Exhibition", "Exhibition", "an Exhibition")]
    [InlineData(6, "Quarter-final", "Quarter-final", "a Quarter-final")]
    [InlineData(8, "Third place game", "Third place", "a Third place game")]
    [InlineData(10, "Game", "Game", "a Game")]
    [InlineData(-1, "Game", "Game", "a Game")]
    public void Rank_texts(int rank, string name, string stateName, string withArticle)
    {
        Assert.Equal(name, MatchRankHelpers.GetName((MatchRank)rank));
        Assert.Equal(stateName, MatchRankHelpers.GetStateName((MatchRank)rank));
        Assert.Equal(withArticle, MatchRankHelpers.GetNameWithArticle((MatchRank)rank));
    }
}
