namespace Palvane.Match.Presentation.Rendering;

/// <summary>Joint angles of a figure, in radians. Arms hang at 0 and point straight up at pi; legs stand at 0.</summary>
public struct FigurePose
{
    public float TorsoPitch;
    public float LeftShoulder, RightShoulder;
    public float LeftSpread, RightSpread;
    public float LeftElbow, RightElbow;
    public float LeftHip, RightHip;
    public float LeftKnee, RightKnee;

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t)
    {
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new FigurePose
        {
            TorsoPitch = L(a.TorsoPitch, b.TorsoPitch, t),
            LeftShoulder = L(a.LeftShoulder, b.LeftShoulder, t), RightShoulder = L(a.RightShoulder, b.RightShoulder, t),
            LeftSpread = L(a.LeftSpread, b.LeftSpread, t), RightSpread = L(a.RightSpread, b.RightSpread, t),
            LeftElbow = L(a.LeftElbow, b.LeftElbow, t), RightElbow = L(a.RightElbow, b.RightElbow, t),
            LeftHip = L(a.LeftHip, b.LeftHip, t), RightHip = L(a.RightHip, b.RightHip, t),
            LeftKnee = L(a.LeftKnee, b.LeftKnee, t), RightKnee = L(a.RightKnee, b.RightKnee, t),
        };
    }
}

/// <summary>The pose functions: one per clip, blended into the ready stance at the clip's ends.</summary>
public static class FigurePoses
{
    private const float Pi = MathF.PI;

    /// <summary>Standing at ease out of play: upright, arms hanging.</summary>
    public static FigurePose Standing => new()
    {
        TorsoPitch = 0.02f,
        LeftShoulder = 0.08f, RightShoulder = 0.08f, LeftSpread = 0.1f, RightSpread = 0.1f,
        LeftElbow = 0.15f, RightElbow = 0.15f,
        LeftHip = 0.04f, RightHip = 0.04f, LeftKnee = 0.06f, RightKnee = 0.06f,
    };

    /// <summary>The ready stance: knees soft, arms in front.</summary>
    public static FigurePose Ready => new()
    {
        TorsoPitch = 0.18f,
        LeftShoulder = 0.55f, RightShoulder = 0.55f, LeftSpread = 0.12f, RightSpread = 0.12f,
        LeftElbow = 1.0f, RightElbow = 1.0f,
        LeftHip = 0.35f, RightHip = 0.25f, LeftKnee = 0.5f, RightKnee = 0.45f,
    };

    /// <summary>The pose for a source; unknown clips stand ready (or run, when moving).</summary>
    public static FigurePose Evaluate(IPoseSource? source)
    {
        if (source == null) return Ready;
        float t = float.IsFinite(source.NormalizedTime) ? source.NormalizedTime : 0f;
        float speed = float.IsFinite(source.Speed) ? MathF.Max(0, source.Speed) : 0f;
        switch (source.ClipName)
        {
            case "ServeThrow": return Blend(Serve(Clamp01(t)), Clamp01(t));
            case "Spike": return Blend(Spike(Clamp01(t)), Clamp01(t));
            case "Block": return Blend(Block(Clamp01(t)), Clamp01(t), 0.1f, 0.9f);
            case "Dig": return Blend(Dig(), Clamp01(t), 0.12f, 0.8f);
            case "HighPass": return Blend(HighPass(Clamp01(t)), Clamp01(t), 0.15f, 0.85f);
            case "LowPass": return Blend(LowPass(), Clamp01(t), 0.15f, 0.85f);
            case "Seated": return Seated();
            case "Stand": return Standing;
            default: return speed > 0.3f ? Run(t - MathF.Floor(t), speed) : Ready;
        }
    }

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Eases from the ready stance into a clip and back out at its end.</summary>
    private static FigurePose Blend(FigurePose clip, float t, float inEnd = 0.12f, float outStart = 0.88f)
    {
        float w = t < inEnd ? t / inEnd : t > outStart ? (1 - t) / (1 - outStart) : 1f;
        w = w * w * (3 - 2 * w);
        return FigurePose.Lerp(Ready, clip, w);
    }

    /// <summary>A run cycle; strides grow with speed.</summary>
    public static FigurePose Run(float phase, float speed)
    {
        float amp = Math.Clamp(speed / 5f, 0.25f, 1f);
        float s = MathF.Sin(phase * 2 * Pi);
        float c = MathF.Cos(phase * 2 * Pi);
        return new FigurePose
        {
            TorsoPitch = 0.12f + 0.12f * amp,
            LeftShoulder = 0.25f - 0.7f * amp * s, RightShoulder = 0.25f + 0.7f * amp * s,
            LeftSpread = 0.1f, RightSpread = 0.1f,
            LeftElbow = 1.4f, RightElbow = 1.4f,
            LeftHip = 0.1f + 0.75f * amp * s, RightHip = 0.1f - 0.75f * amp * s,
            LeftKnee = 0.35f + 0.8f * amp * MathF.Max(0, -c), RightKnee = 0.35f + 0.8f * amp * MathF.Max(0, c),
        };
    }

    /// <summary>The left hand tosses, the right arm cocks and swings through.</summary>
    public static FigurePose Serve(float t)
    {
        float toss = Smooth(0f, 0.35f, t), swing = Smooth(0.55f, 0.8f, t);
        return new FigurePose
        {
            TorsoPitch = 0.05f + 0.25f * swing,
            LeftShoulder = 0.6f + 2.3f * toss - 2.0f * swing, LeftSpread = 0.1f, LeftElbow = 0.2f + 0.6f * swing,
            RightShoulder = 0.6f + 2.2f * toss + 0.3f * swing - 1.9f * Smooth(0.75f, 1f, t), RightSpread = 0.35f - 0.2f * swing,
            RightElbow = 1.9f * toss * (1 - swing) + 0.1f,
            LeftHip = 0.15f, RightHip = -0.1f, LeftKnee = 0.25f, RightKnee = 0.2f,
        };
    }

    /// <summary>Arms swing back on the approach, rise together, the right arm cocks and strikes down.</summary>
    public static FigurePose Spike(float t)
    {
        float back = Smooth(0f, 0.2f, t) * (1 - Smooth(0.2f, 0.4f, t));
        float up = Smooth(0.2f, 0.45f, t);
        float hit = Smooth(0.55f, 0.72f, t);
        float tuck = Smooth(0.25f, 0.45f, t) * (1 - Smooth(0.75f, 0.95f, t));
        return new FigurePose
        {
            TorsoPitch = 0.3f * back - 0.2f * up * (1 - hit) + 0.45f * hit,
            LeftShoulder = -0.7f * back + 2.7f * up - 1.6f * hit, LeftSpread = 0.15f, LeftElbow = 0.3f + 0.5f * up,
            RightShoulder = -0.7f * back + 2.9f * up - 1.9f * hit, RightSpread = 0.2f + 0.25f * up * (1 - hit),
            RightElbow = 1.8f * up * (1 - hit) + 0.15f,
            LeftHip = 0.5f * back + 0.6f * tuck, RightHip = 0.3f * back + 0.4f * tuck,
            LeftKnee = 0.9f * back + 1.0f * tuck, RightKnee = 0.8f * back + 1.1f * tuck,
        };
    }

    /// <summary>Both arms straight up, hands a little apart.</summary>
    public static FigurePose Block(float t) => new()
    {
        TorsoPitch = -0.02f,
        LeftShoulder = Pi * 0.96f, RightShoulder = Pi * 0.96f, LeftSpread = 0.12f, RightSpread = 0.12f,
        LeftElbow = 0f, RightElbow = 0f,
        LeftHip = 0.05f, RightHip = 0.05f, LeftKnee = 0.12f, RightKnee = 0.12f,
    };

    /// <summary>A deep crouch with the forearms joined in front.</summary>
    public static FigurePose Dig() => new()
    {
        TorsoPitch = 0.55f,
        LeftShoulder = 0.85f, RightShoulder = 0.85f, LeftSpread = -0.22f, RightSpread = -0.22f,
        LeftElbow = 0f, RightElbow = 0f,
        LeftHip = 1.15f, RightHip = 0.7f, LeftKnee = 1.6f, RightKnee = 1.2f,
    };

    /// <summary>The overhead set: hands above the forehead, elbows out, pushing up.</summary>
    public static FigurePose HighPass(float t)
    {
        float push = Smooth(0.45f, 0.7f, t);
        return new FigurePose
        {
            TorsoPitch = -0.05f,
            LeftShoulder = 2.45f + 0.4f * push, RightShoulder = 2.45f + 0.4f * push,
            LeftSpread = 0.4f - 0.2f * push, RightSpread = 0.4f - 0.2f * push,
            LeftElbow = 1.7f * (1 - push) + 0.2f, RightElbow = 1.7f * (1 - push) + 0.2f,
            LeftHip = 0.35f - 0.25f * push, RightHip = 0.3f - 0.25f * push,
            LeftKnee = 0.6f - 0.45f * push, RightKnee = 0.55f - 0.45f * push,
        };
    }

    /// <summary>The forearm pass: knees bent, straight arms joined low in front.</summary>
    public static FigurePose LowPass() => new()
    {
        TorsoPitch = 0.35f,
        LeftShoulder = 1.05f, RightShoulder = 1.05f, LeftSpread = -0.2f, RightSpread = -0.2f,
        LeftElbow = 0f, RightElbow = 0f,
        LeftHip = 0.75f, RightHip = 0.55f, LeftKnee = 1.0f, RightKnee = 0.85f,
    };

    /// <summary>Sitting on the bench: thighs level, shins down, hands on the knees.</summary>
    public static FigurePose Seated() => new()
    {
        TorsoPitch = 0.08f,
        LeftShoulder = 0.5f, RightShoulder = 0.5f, LeftSpread = 0.05f, RightSpread = 0.05f,
        LeftElbow = 0.6f, RightElbow = 0.6f,
        LeftHip = MathF.PI / 2, RightHip = MathF.PI / 2, LeftKnee = MathF.PI / 2, RightKnee = MathF.PI / 2,
    };

    private static float Smooth(float a, float b, float t)
    {
        float x = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return x * x * (3 - 2 * x);
    }
}
