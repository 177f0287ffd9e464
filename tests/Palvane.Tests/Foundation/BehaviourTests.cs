/*
 * Exercises bouncing heights, a blinking text colour and the copying of sprite textures. The
 * bounce and blink tests load an empty scene on a headless host and advance it by steps or by
 * seconds, sampling the state afterwards. The sprite tests need no host: they build small images
 * in memory and compare pixels, sizes and object identity.
 */
using Palvane.Engine;
using Palvane.Engine.Graphics;
using Palvane.Foundation;

namespace Palvane.Tests.Foundation;

public class BehaviourTests
{
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        return host;
    }

    [Fact]
    public void Bounce_without_ratio_rises_falls_once_and_rests_at_zero()
    {
        using var host = Scene();
        var bouncer = SceneObject.Create("shadow").AddComponent<BaseBehaviour>();
        host.Step();
        bouncer.AddHeightForce(1f);

        var heights = new List<float>();
        // The cap of 2000 steps ends the loop even if the bounce never settles; the assert on
        // IsBouncing then fails instead of the test hanging.
        for (var i = 0; i < 2000 && bouncer.IsBouncing; i++)
        {
            host.Step();
            heights.Add(bouncer.Height);
        }

        Assert.False(bouncer.IsBouncing);
        Assert.Equal(0f, bouncer.Height);
        // IndexOf returns the first highest sample. Barring the first and last index as the peak
        // guarantees that there are samples on both sides to compare.
        var peak = heights.IndexOf(heights.Max());
        Assert.InRange(peak, 1, heights.Count - 2);
        // Each sample up to the peak is paired with its successor; equal neighbours are allowed,
        // so a flat top passes.
        Assert.True(heights.Take(peak + 1).Zip(heights.Skip(1).Take(peak)).All(p => p.First <= p.Second)); // rising
        Assert.True(heights.Skip(peak).Zip(heights.Skip(peak + 1)).All(p => p.First >= p.Second)); // then falling
    }

    [Fact]
    public void Bounce_ratio_gives_further_smaller_bounces()
    {
        using var host = Scene();
        var bouncer = SceneObject.Create("shadow").AddComponent<BaseBehaviour>();
        bouncer.BounceRatio = 0.5f;
        host.Step();
        bouncer.AddHeightForce(1f);
        var landings = 0;
        var wasUp = false;
        for (var i = 0; i < 5000 && bouncer.IsBouncing; i++)
        {
            host.Step();
            // A landing is a change from above zero to exactly zero, so resting on the ground for
            // several steps is not counted again.
            if (wasUp && bouncer.Height == 0f) landings++;
            wasUp = bouncer.Height > 0f;
        }
        Assert.False(bouncer.IsBouncing);
        Assert.True(landings >= 3, $"expected several bounces, saw {landings}");
    }

    /// <summary>
    /// Plain holder for a colour, reached by the blink only through the getter and setter passed
    /// along with it.
    /// </summary>
    private sealed class Label
    {
        public Color TextColor { get; set; } = Color.White;
    }

    [Fact]
    public void Danger_blink_goes_red_and_back_and_never_stacks()
    {
        using var host = Scene();
        var label = new Label();
        TweenAnimations.DangerBlink(label, () => label.TextColor, c => label.TextColor = c);
        host.RunFor(0.26f);
        Assert.Equal(Color.Red, label.TextColor);

        TweenAnimations.DangerBlink(label, () => label.TextColor, c => label.TextColor = c); // ignored: still blinking
        // The clock now stands at 0.76 s since the first call, and the colour must be back to
        // white despite the second call made at red.
        host.RunFor(0.5f);
        Assert.Equal(Color.White, label.TextColor);
    }

    [Fact]
    public void Sprite_covering_its_texture_shares_it_and_a_part_is_copied()
    {
        var texture = new Image(4, 3);
        texture.SetPixel(2, 1, Color.Red);
        Assert.Same(texture, SpriteUtils.TextureFromSprite(new Sprite(texture)));

        // The part starts at (1, 1) and is 2 by 2, so the red pixel at (2, 1) of the texture
        // becomes (1, 0) in the copy.
        var part = SpriteUtils.TextureFromSprite(new Sprite(texture, 1, 1, 2, 2));
        Assert.Equal((2, 2), (part.Width, part.Height));
        Assert.Equal(Color.Red, part.GetPixel(1, 0));

        // Full width alone is not the whole texture: a strip must not hand back the whole atlas.
        var strip = SpriteUtils.TextureFromSprite(new Sprite(texture, 0, 1, 4, 1));
        // The strip is 4 wide but 1 high out of 3. Starting at row 1, it moves the red pixel from
        // (2, 1) to (2, 0).
        Assert.NotSame(texture, strip);
        Assert.Equal(Color.Red, strip.GetPixel(2, 0));
    }

    [Fact]
    public void Texture_copy_runs_the_operation_on_every_pixel_row_by_row()
    {
        var texture = new Image(3, 2);
        texture.Fill(Color.Blue);
        var visited = new List<(int, int)>();
        // The operation writes the target pixels itself; recording its coordinates shows that x
        // runs fastest and that no pixel is visited twice.
        var copy = SpriteUtils.CopyTexture2D(new Sprite(texture), (src, dst, x, y) =>
        {
            visited.Add((x, y));
            dst.SetPixel(x, y, src.GetPixel(x, y) with { G = 1f });
        });

        Assert.Equal([(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)], visited);
        Assert.Equal(new Color(0, 1, 1), copy.GetPixel(2, 1));
        Assert.Equal((ImageFilter.Point, ImageWrap.Clamp, 32), (copy.Filter, copy.Wrap, copy.Name.Length));
    }
}
