using Microsoft.Xna.Framework;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Rendering;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Tutorial;

/// <summary>
/// The short looping scenes that show each phase in its tutorial panel: a few figures and the ball on the court,
/// posed with the players' own animation clips at the clip's time. The person's team plays the near (home) half.
/// </summary>
public static class TutorialClips
{
    /// <summary>Seconds of one loop at playback speed 1.</summary>
    public const float Length = 3.2f;

    private static readonly Color Own = PreviewScene.HomeShirt, Other = PreviewScene.AwayShirt;
    private static readonly Color Aim = new(120, 170, 255);
    private static readonly Dictionary<string, float> ClipLengths =
        PlayerAnimations.CreateController().States.ToDictionary(s => s.Key, s => s.Value.Clip.Length);

    /// <summary>
    /// The camera of a phase's scene, from beside the court (the near half at the right): the serves need the whole
    /// length of the court, the plays at the net are seen closer.
    /// </summary>
    public static (NV Eye, NV Target) CameraOf(TeamPhase phase) => phase switch
    {
        TeamPhase.Serve => (new NV(14.5f, 1.0f, -7.0f), new NV(0f, 1.0f, -1.0f)),
        TeamPhase.ServeDefense => (new NV(13.5f, 2.5f, -6.5f), new NV(0f, 2.0f, -1.0f)),
        _ => (new NV(10.5f, 1.2f, -5.2f), new NV(-0.6f, 0.8f, -1.5f)),
    };

    /// <summary>Fills a view with the scene of a phase at a time (seconds, looped over <see cref="Length"/>).</summary>
    public static void Place(MatchSceneView v, TeamPhase phase, float time)
    {
        float t = ((time % Length) + Length) % Length;
        v.Figures.Clear();
        v.Aims.Clear();
        v.Destination.Visible = v.Trace.Visible = false;
        Array.Clear(v.Tips.Opacity);
        v.CameraOverride = CameraOf(phase);
        v.Ball.Visible = true;
        v.Ball.HeldBy = null;
        switch (phase)
        {
            case TeamPhase.Serve: Serve(v, t); break;
            case TeamPhase.ServeDefense: Reception(v, t); break;
            case TeamPhase.Defense: Block(v, t); break;
            case TeamPhase.Set: Setting(v, t); break;
            default: Attack(v, t); break;
        }
        v.Ball.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(t * 6f, t * 4f, 0.4f);
    }

    // The near server walks along the end line, tosses and serves deep into the far court.
    private static void Serve(MatchSceneView v, float t)
    {
        float x = Lerp(2.8f, 1.2f, Smooth(0f, 0.7f, t));
        var server = Add(v, new NV(x, 10.2f, 0), Own, 0, t < 0.7f ? Clip("Run", t, 4f) : Clip("ServeThrow", t - 0.7f));
        Receivers(v, t, new NV(-1.8f, -6.2f, 0));
        var hit = new NV(1.2f, 10.0f, -3.3f);
        if (t < 0.7f) v.Ball.HeldBy = server;
        else if (t < 1.35f) v.Ball.Position = Arc(new NV(1.2f, 9.9f, -2.0f), hit, -4.6f, Smooth(0.7f, 1.35f, t));
        else v.Ball.Position = Flight(hit, new NV(-1.8f, -6.2f, -0.25f), 2.4f, 1.35f, 2.6f, t);
        v.Aims.Add(new FloorMarkView { Position = new NV(-1.8f, -6.2f, 0), Scale = 0.7f, Visible = true, Color = Aim });
    }

    // The far side serves; the nearest receiver runs under the ball and passes it to the setter.
    private static void Reception(MatchSceneView v, float t)
    {
        var landing = new NV(1.4f, 6.0f, 0);
        Add(v, new NV(1.0f, -10.2f, 0), Other, 3, Clip("ServeThrow", t * 1.3f), facing: +1);
        var start = new NV(3.0f, 7.6f, 0);
        float run = Smooth(0.5f, 1.6f, t);
        var pos = NV.Lerp(start, landing + new NV(0, 0.5f, 0), run);
        Add(v, pos, Own, 1, t < 0.5f ? Clip("Idle", t) : t < 1.7f ? Clip("Run", t, 4.5f) : Clip("LowPass", t - 1.7f));
        Add(v, new NV(-2.6f, 6.8f, 0), Own, 2, Clip("Idle", t));
        Add(v, new NV(0.4f, 1.4f, 0), Own, 4, Clip("Idle", t));
        var hit = new NV(1.4f, 6.3f, -0.9f);
        v.Ball.Position = t < 1.85f
            ? Flight(new NV(1.0f, -10.0f, -3.0f), hit, 2.2f, 0.3f, 1.85f, t)
            : Flight(hit, new NV(0.4f, 1.6f, -2.6f), 2.0f, 1.85f, 3.0f, t);
        if (t is > 0.4f and < 1.85f) { v.Destination.Position = landing; v.Destination.Scale = 0.8f; v.Destination.Visible = true; }
    }

    // The far attacker spikes; the near front row slides across and jumps to block.
    private static void Block(MatchSceneView v, float t)
    {
        var attackerAt = new NV(-2.4f, -1.4f, 0);
        float spike = Math.Clamp((t - 0.3f) / 1.5f, 0f, 1f);
        Add(v, attackerAt, Other, 3, Clip("Spike", spike * ClipLengths["Spike"]), facing: +1, lift: Jump(spike, 0.45f, 0.8f, 0.85f));
        Add(v, new NV(0.2f, -1.6f, 0), Other, 5, Clip("HighPass", t), facing: +1);
        float slide = Smooth(0.2f, 1.0f, t);
        for (int i = 0; i < 2; i++)
        {
            var from = new NV(0.3f + i * 2.6f, 0.9f, 0);
            var to = new NV(-2.5f + i * 0.95f, 0.9f, 0);
            var at = NV.Lerp(from, to, slide);
            var clip = t < 1.0f ? Clip("Run", t, 4f) : Clip("Block", t - 1.0f);
            Add(v, at, Own, i, clip, lift: t < 1.0f ? 0 : Jump((t - 1.0f) / ClipLengths["Block"], 0.15f, 0.75f, 0.6f));
        }
        Add(v, new NV(0.5f, 7.2f, 0), Own, 2, Clip("Idle", t));
        var hand = new NV(-2.3f, -0.9f, -3.35f);
        v.Ball.Position = t < 1.5f
            ? Flight(new NV(0.2f, -1.6f, -2.4f), hand, 1.6f, 0.3f, 1.5f, t)
            : Flight(hand, new NV(-2.0f, -4.5f, -0.25f), 0.8f, 1.5f, 2.3f, t);
    }

    // The pass reaches the near setter, who sets high to the left attacker.
    private static void Setting(MatchSceneView v, float t)
    {
        var setter = new NV(0.5f, 1.3f, 0);
        Add(v, setter, Own, 4, t < 0.9f ? Clip("Idle", t) : Clip("HighPass", t - 0.9f), facing: -1);
        float approach = Smooth(1.7f, 2.6f, t);
        Add(v, NV.Lerp(new NV(-3.6f, 4.2f, 0), new NV(-3.2f, 2.2f, 0), approach), Own, 1, t is > 1.7f and < 2.6f ? Clip("Run", t, 4f) : Clip("Idle", t));
        Add(v, new NV(0.2f, 6.8f, 0), Own, 2, t < 0.4f ? Clip("LowPass", t + 0.3f) : Clip("Idle", t));
        var hands = new NV(0.5f, 1.3f, -2.7f);
        v.Ball.Position = t < 1.0f
            ? Flight(new NV(0.2f, 6.6f, -1.0f), hands, 2.6f, 0f, 1.0f, t)
            : Flight(hands, new NV(-3.2f, 1.6f, -3.3f), 2.4f, 1.0f, 2.6f, t);
        var places = new[] { new NV(-3.2f, 1.6f, 0), new NV(0, 1.4f, 0), new NV(3.2f, 1.6f, 0) };
        for (int i = 0; i < places.Length; i++)
        {
            v.Tips.Positions[i] = places[i];
            v.Tips.Opacity[i] = t < 1.0f ? 1f : i == 0 ? 1f : 0.35f;
        }
    }

    // The near attacker runs in, jumps and spikes across into the far court where the aim points.
    private static void Attack(MatchSceneView v, float t)
    {
        float run = Smooth(0f, 0.7f, t);
        var at = NV.Lerp(new NV(-3.1f, 3.6f, 0), new NV(-2.7f, 1.3f, 0), run);
        float spike = Math.Clamp((t - 0.6f) / 1.4f, 0f, 1f);
        var clip = t < 0.6f ? Clip("Run", t, 5f) : Clip("Spike", spike * ClipLengths["Spike"]);
        Add(v, at, Own, 1, clip, lift: Jump(spike, 0.4f, 0.8f, 0.85f));
        Add(v, new NV(0.5f, 1.3f, 0), Own, 4, Clip("Idle", t));
        Add(v, new NV(-2.2f, -1.0f, 0), Other, 3, t < 1.0f ? Clip("Idle", t) : Clip("Block", t - 1.0f), facing: +1, lift: t < 1.0f ? 0 : Jump((t - 1.0f) / ClipLengths["Block"], 0.15f, 0.75f, 0.5f));
        Add(v, new NV(2.6f, -6.6f, 0), Other, 5, Clip("Idle", t), facing: +1);
        var hand = new NV(-2.6f, 1.1f, -3.4f);
        var aim = new NV(1.8f, -6.0f, 0);
        v.Ball.Position = t < 1.45f
            ? Flight(new NV(0.5f, 1.3f, -2.7f), hand, 2.4f, 0f, 1.45f, t)
            : Flight(hand, aim - new NV(0, 0, 0.25f), 0.3f, 1.45f, 1.95f, t);
        v.Aims.Add(new FloorMarkView { Position = aim, Scale = 0.7f, Visible = true, Color = Aim });
    }

    private static void Receivers(MatchSceneView v, float t, NV landing)
    {
        Add(v, new NV(-2.6f, -6.8f, 0), Other, 3, t > 2.2f ? Clip("LowPass", t - 2.2f) : Clip("Idle", t), facing: +1);
        Add(v, new NV(2.4f, -6.6f, 0), Other, 5, Clip("Idle", t), facing: +1);
        Add(v, new NV(0.3f, -1.2f, 0), Other, 6, Clip("Idle", t), facing: +1);
        Add(v, new NV(-0.5f, 1.2f, 0), Own, 4, Clip("Idle", t));
    }

    // A figure; the near team faces the net (-y), the far team faces +y.
    private static FigureView Add(MatchSceneView v, NV at, Color shirt, int look, FixedPose pose, int facing = -1, float lift = 0f)
    {
        var f = new FigureView
        {
            Position = at,
            FootHeight = lift,
            Facing = new NV(0, facing, 0),
            Stature = 1.9f + (look % 3) * 0.04f,
            Look = new FigureLook(shirt, Skins[look % Skins.Length], Hairs[look % Hairs.Length], new Color(60, 45, 30), FigureLook.ShoesFor(shirt)),
            Pose = pose,
        };
        v.Figures.Add(f);
        return f;
    }

    private static readonly Color[] Skins = { new(241, 200, 170), new(224, 172, 130), new(176, 120, 84), new(120, 80, 56), new(200, 150, 110), new(241, 210, 180), new(224, 172, 130) };
    private static readonly Color[] Hairs = { new(60, 40, 25), new(20, 16, 14), new(25, 20, 18), new(15, 12, 10), new(120, 60, 30), new(210, 170, 90), new(40, 30, 20) };

    /// <summary>A clip at some seconds into it, as the animator would show it: looping clips wrap, the others hold their end.</summary>
    private static FixedPose Clip(string name, float seconds, float speed = 0f)
    {
        float length = ClipLengths.TryGetValue(name, out var l) ? l : 1f;
        bool loops = name is "Idle" or "Run";
        float n = loops ? (seconds % length + length) % length / length : Math.Clamp(seconds / length, 0f, 1f);
        return new FixedPose(name, n, speed);
    }

    private static float Jump(float n, float from, float to, float height) =>
        n <= from || n >= to ? 0f : height * MathF.Sin(MathF.PI * (n - from) / (to - from));

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;

    private static float Smooth(float from, float to, float t)
    {
        float k = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return k * k * (3 - 2 * k);
    }

    // A ball flight between two points over the given time window, rising by apex metres above the straight line.
    private static NV Flight(NV from, NV to, float apex, float start, float end, float t)
    {
        float k = Math.Clamp((t - start) / (end - start), 0f, 1f);
        var p = NV.Lerp(from, to, k);
        p.Z -= apex * 4 * k * (1 - k);
        return p;
    }

    private static NV Arc(NV from, NV to, float topZ, float k)
    {
        var p = NV.Lerp(from, to, k);
        float lineZ = p.Z;
        p.Z = Math.Min(lineZ, lineZ + (topZ - lineZ) * 4 * k * (1 - k));
        return p;
    }
}
