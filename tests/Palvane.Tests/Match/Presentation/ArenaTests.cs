/*
 * Checks the hall around the court without a window: the crowd sections' colours, the competition
 * banners, the audience's sounds and the synthesised samples. The crowd tests take their scene
 * from Arena, which builds the sections, loads the scene and steps once, so the controller has
 * started before it is handed over. HomeNeutrals then reads back which neutral sections changed
 * sides. The banner and audience tests load an empty scene and create their objects afterwards.
 * The synthesis test needs no host.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Audio;

namespace Palvane.Tests.Match.Presentation;

public class ArenaTests
{
    /// <summary>
    /// The two colours differ from each other and from white, the colour neutral fans keep, so a
    /// section painted for the wrong side shows up.
    /// </summary>
    private static readonly Color Home = new(1, 0, 0), Away = new(0, 0, 1);

    /// <summary>A scene with ten neutral sections named out of order, one home and one away section.</summary>
    private static HeadlessHost Arena(out CrowdController crowd, Action<CrowdController>? beforeStart = null)
    {
        var host = new HeadlessHost();
        CrowdController? made = null;
        host.Runtime.Scenes.Register("Game", _ =>
        {
            var root = SceneObject.Create("Arena");
            // Created out of name order on purpose: picking by creation order would turn N7, N2,
            // N9 and N0 into home fans at a proportion of 0.35 instead of N0 to N3.
            foreach (int i in new[] { 7, 2, 9, 0, 4, 1, 8, 3, 6, 5 })
                CrowdSectionController.Create(root, new CrowdSectionLayout($"N{i}", SectionType.Neutral, default, new(0, 1), 3, 2));
            CrowdSectionController.Create(root, new CrowdSectionLayout("H", SectionType.HomeTeam, default, new(0, 1), 3, 2));
            CrowdSectionController.Create(root, new CrowdSectionLayout("A", SectionType.AwayTeam, default, new(0, 1), 3, 2));
            made = root.AddComponent<CrowdController>();
            // Runs while the scene is still being built, ahead of the step below, so a call made
            // here reaches the controller before its start.
            beforeStart?.Invoke(made);
        });
        host.LoadScene("Game");
        host.Step();
        crowd = made!;
        return host;
    }

    /// <summary>
    /// The names are joined without sorting, so the expected strings also pin the order of
    /// Sections. The prefix keeps out H, which is a home section from the beginning.
    /// </summary>
    private static string HomeNeutrals(CrowdController c) =>
        string.Join(",", c.Sections.Where(s => s.Owner.Name.StartsWith('N') && s.sectionType == SectionType.HomeTeam).Select(s => s.Owner.Name));

    /// <summary>
    /// Of ten neutral sections, 0.35 is 3.5 and gives four, so the share is not simply cut to
    /// three; 0.2 gives two and 1 gives all ten.
    /// </summary>
    [Theory]
    [InlineData(0.35f, "N0,N1,N2,N3")]
    [InlineData(0.2f, "N0,N1")]
    [InlineData(1f, "N0,N1,N2,N3,N4,N5,N6,N7,N8,N9")]
    public void The_first_neutral_sections_by_name_turn_into_home_fans(float proportion, string expected)
    {
        using var host = Arena(out var crowd);
        crowd.PrepareCrowd(Home, Away, proportion);
        Assert.Equal(expected, HomeNeutrals(crowd));
        Assert.All(crowd.Sections.Where(s => s.sectionType == SectionType.HomeTeam), s => Assert.Equal(Home, s.FanColor));
        // With a proportion of 1 no neutral section is left, and this check passes on an empty
        // list.
        Assert.All(crowd.Sections.Where(s => s.sectionType == SectionType.Neutral), s => { Assert.Equal(Color.White, s.FanColor); Assert.False(s.UsesTeamMaterial); });
        // Single also proves that no neutral section went over to the away side.
        var away = Assert.Single(crowd.Sections, s => s.sectionType == SectionType.AwayTeam);
        Assert.Equal(Away, away.FanColor);
        Assert.True(away.UsesTeamMaterial);
    }

    [Fact]
    public void A_preparation_before_the_crowd_starts_is_applied_at_its_start()
    {
        // The proportion is that of the first case above, so the early call must give the same
        // four sections as a call after the start.
        using var host = Arena(out var crowd, c => c.PrepareCrowd(Home, Away, 0.35f));
        Assert.Equal("N0,N1,N2,N3", HomeNeutrals(crowd));
        Assert.Equal(Away, crowd.Sections.Single(s => s.Owner.Name == "A").FanColor);
    }

    /// <summary>
    /// Either an undefined competition or an exhibition rank is enough to hide the banners. A null
    /// name means the helper's name for the type is expected, while an empty one means no text.
    /// </summary>
    [Theory]
    [InlineData(CompetitionType.Undefined, MatchRank.SemiFinal, false, "", "")]
    [InlineData(CompetitionType.ItalianTopLeague, MatchRank.Exhibition, false, "", "")]
    [InlineData(CompetitionType.ItalianTopLeague, MatchRank.SemiFinal, true, null, "Semi-final")]
    public void Banners_show_only_for_competition_matches(CompetitionType type, MatchRank rank, bool shown, string? name, string stage)
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        var d = SceneObject.Create("Decorations").AddComponent<DecorationsController>();
        d.Setup(type, rank);
        Assert.Equal(shown, d.BannersVisible);
        Assert.Equal(name ?? CompetitionTypeHelpers.GetCompetitionName(type), d.CompetitionName);
        Assert.Equal(stage, d.StageName);
    }

    [Fact]
    public void Applause_plays_over_the_looping_crowd_and_a_second_audience_destroys_itself()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        var audience = SceneObject.Create("Audience").AddComponent<Audience>();
        var second = SceneObject.Create("Audience 2").AddComponent<Audience>();
        // Both audiences exist before this step; the one created first keeps Instance.
        host.Step();
        Assert.Same(audience, Audience.Instance);
        Assert.True(second.Owner.IsDestroyed);

        audience.PlayDefault();
        audience.PlayApplause();
        // Two bursts of applause in a row must leave the source looping the crowd clip, so neither
        // may take over that source's clip.
        audience.PlayApplause();
        host.Step();
        Assert.True(audience.audioSource.IsPlaying);
        Assert.True(audience.audioSource.Loop);
        Assert.Same(MatchSoundBank.Crowd, audience.audioSource.Clip);
    }

    [Fact]
    public void Synthesised_sounds_are_audible_bounded_and_the_crowd_loop_has_no_seam()
    {
        var all = new (string Name, float[] Samples, float MinSeconds)[]
        {
            ("whistle", SoundSynth.Whistle(), 0.4f), ("touch", SoundSynth.BallTouch(), 0.1f), ("spike", SoundSynth.Spike(), 0.1f),
            ("floor", SoundSynth.Floor(), 0.1f), ("landing", SoundSynth.Landing(), 0.1f), ("crowd", SoundSynth.CrowdLoop(), 3f),
            ("applause", SoundSynth.Applause(), 2f), ("music", SoundSynth.MusicLoop(), 7f),
        };
        foreach (var (name, s, min) in all)
        {
            // Lengths are counted in samples, so the minimum in seconds is multiplied by the
            // sample rate.
            Assert.True(s.Length >= min * SoundSynth.SampleRate, name);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            float peak = s.Max(MathF.Abs);
            // Silence would pass the range check above, hence a lower limit for the loudest
            // sample.
            Assert.True(peak > 0.05f, $"{name} is too quiet ({peak})");
        }
        var crowd = SoundSynth.CrowdLoop();
        // When the loop restarts, the last sample is followed by the first; a large jump between
        // them would be heard as a click.
        Assert.InRange(MathF.Abs(crowd[^1] - crowd[0]), 0f, 0.08f);
        // Two calls must give the same samples, element by element, so the synthesis may not vary
        // from run to run.
        Assert.Equal(SoundSynth.Whistle(), SoundSynth.Whistle());
        Assert.Equal(SoundSynth.SampleRate, MatchSoundBank.Whistle.SampleRate);
    }
}
