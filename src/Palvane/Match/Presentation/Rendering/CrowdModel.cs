using Microsoft.Xna.Framework;
using static Palvane.Match.Presentation.Rendering.MatchSpace;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Fills one section of the stands with seated spectators: fans in their team's colour, neutrals in everyday colours.</summary>
public static class CrowdModel
{
    private static readonly Color[] NeutralShirts =
    {
        new(70, 80, 110), new(150, 150, 155), new(190, 60, 60), new(60, 120, 90), new(210, 200, 180),
        new(40, 40, 48), new(120, 90, 160), new(220, 150, 60), new(90, 140, 190), new(235, 235, 235),
    };

    private static readonly Color[] Skins = { new(241, 200, 170), new(224, 172, 130), new(176, 120, 84), new(120, 80, 56), new(86, 58, 40) };

    /// <summary>Seat spacing along a row.</summary>
    public const float SeatPitch = 0.55f;

    /// <summary>Adds the section's spectators; the same section always seats the same people.</summary>
    public static void Fill(MeshBuilder b, CrowdSectionView section)
    {
        var l = section.Layout;
        var rnd = new Random(StableHash(l.Name));
        var across = new System.Numerics.Vector2(-l.Outward.Y, l.Outward.X);
        int seats = Math.Max(1, (int)(l.Width / SeatPitch));
        float faceYaw = YawFacing(new System.Numerics.Vector3(-l.Outward.X, -l.Outward.Y, 0));
        for (int r = 0; r < l.Rows; r++)
        {
            float seatTop = (r + 1) * ArenaLayout.RowRise;
            for (int k = 0; k < seats; k++)
            {
                double roll = rnd.NextDouble();
                var shirtPick = rnd.Next(NeutralShirts.Length);
                var skin = Skins[rnd.Next(Skins.Length)];
                float jitter = (float)rnd.NextDouble() * 0.1f - 0.05f;
                if (roll < 0.12) continue; // an empty seat now and then
                var shirt = ShirtFor(section, rnd, shirtPick);
                float along = -l.Width / 2 + SeatPitch * (k + 0.5f) + jitter;
                var p = l.FrontCenter + l.Outward * (r * ArenaLayout.RowDepth + ArenaLayout.RowDepth * 0.55f) + across * along;
                var basis = Matrix.CreateRotationY(faceYaw) * Matrix.CreateTranslation(ToWorld(p.X, p.Y, -seatTop));
                float tall = 0.95f + (float)rnd.NextDouble() * 0.12f;
                // A body sits on its seat and a head on its body: their undersides face down, away from every
                // camera (all of them above the top row), or into the body below. Left out, they save the
                // renderer a sixth of the crowd's vertices.
                b.AddBox(Matrix.CreateScale(0.42f, 0.55f * tall, 0.3f) * Matrix.CreateTranslation(0, 0.3f * tall, 0) * basis, shirt, bottom: false);
                b.AddBox(Matrix.CreateScale(0.22f, 0.24f, 0.22f) * Matrix.CreateTranslation(0, 0.7f * tall, -0.02f) * basis, skin, bottom: false);
                // Arms raised now and then: a fan section waves more.
                double wave = section.Type == SectionType.Neutral ? 0.05 : 0.25;
                if (rnd.NextDouble() < wave)
                {
                    b.AddBox(Matrix.CreateScale(0.09f, 0.42f, 0.09f) * Matrix.CreateTranslation(-0.24f, 0.85f * tall, 0) * basis, skin);
                    b.AddBox(Matrix.CreateScale(0.09f, 0.42f, 0.09f) * Matrix.CreateTranslation(0.24f, 0.85f * tall, 0) * basis, skin);
                }
            }
        }
    }

    private static Color ShirtFor(CrowdSectionView section, Random rnd, int neutralPick)
    {
        if (section.Type == SectionType.Neutral) return NeutralShirts[neutralPick];
        double pick = rnd.NextDouble();
        if (pick < 0.12) return new Color(235, 235, 235);
        // Fans wear the team colour in a few shades.
        float shade = (float)rnd.NextDouble() * 0.3f;
        return Color.Lerp(section.FanColor, Color.Black, shade);
    }

    /// <summary>A hash that stays the same from run to run (string.GetHashCode does not).</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in text) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
