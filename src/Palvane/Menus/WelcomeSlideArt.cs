using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;

namespace Palvane.Menus;

/// <summary>The picture of the menu's own welcome slide: a court seen from the stands with a ball in flight, drawn once.</summary>
internal static class WelcomeSlideArt
{
    /// <summary>Size on screen at the 720-pixel design; the picture is drawn at twice that, sharp on large windows.</summary>
    public const int Width = 640, Height = 300;
    private const int S = 2, W = Width * S, H = Height * S;
    /// <summary>The colour at the picture's top edge.</summary>
    public static readonly Color Sky = new(24, 44, 86);

    private static TextureRegion? _picture;
    private static GraphicsDevice? _device;
    private static Task<Color[]>? _pixels;

    /// <summary>Starts drawing the pixels on a worker, so the start does it while the window and device are made.</summary>
    public static void Prepare() => _pixels ??= Task.Run(Draw);

    public static TextureRegion Picture
    {
        get
        {
            var device = MyraEnvironment.GraphicsDevice ?? throw new InvalidOperationException("Cannot draw the welcome slide before the window exists.");
            if (_picture != null && ReferenceEquals(_device, device)) return _picture;
            var tex = new Texture2D(device, W, H);
            // Taken, not shared: tests build menus on several threads at once, each with its own device.
            tex.SetData(Interlocked.Exchange(ref _pixels, null)?.GetAwaiter().GetResult() ?? Draw());
            _device = device;
            return _picture = new TextureRegion(tex);
        }
    }

    private static Color[] Draw()
    {
        var px = new Color[W * H];
        var top = Sky;
        var bottom = new Color(10, 20, 40);
        var floor = new Color(222, 120, 52);
        var apron = new Color(38, 96, 150);
        for (int y = 0; y < H; y++)
        for (int x = 0; x < W; x++)
        {
            float v = y / (float)H;
            var c = Color.Lerp(top, bottom, v);
            // The hall's floor from two thirds of the way down, the court on it in perspective.
            if (v > 0.42f)
            {
                float depth = (v - 0.42f) / 0.58f;
                c = Color.Lerp(apron * 0.7f, apron, depth);
                float half = (120 + 230 * depth) * S;
                float dx = Math.Abs(x - W / 2f);
                if (dx < half) c = Color.Lerp(floor * 0.8f, floor, depth);
                float line = (1.2f + 2f * depth) * S;
                bool sideLine = Math.Abs(dx - half) < line;
                bool endLine = Math.Abs(v - 0.995f) < 0.006f && dx < half;
                bool farLine = Math.Abs(v - 0.425f) < 0.004f && dx < half;
                bool attackLine = (Math.Abs(depth - 0.22f) < 0.008f || Math.Abs(depth - 0.62f) < 0.01f) && dx < half;
                if (sideLine || endLine || farLine || attackLine) c = Color.White;
            }
            px[y * W + x] = c;
        }
        // The net across the middle of the court.
        float netDepth = 0.4f, netY = 0.42f + 0.58f * netDepth;
        int netBottom = (int)(netY * H), netTop = netBottom - 46 * S;
        float netHalf = (120 + 230 * netDepth + 14) * S;
        for (int y = netTop; y <= netBottom; y++)
        for (int x = (int)(W / 2f - netHalf); x <= (int)(W / 2f + netHalf); x++)
        {
            bool band = y - netTop < 4 * S;
            bool mesh = (x / S % 7 == 0) || ((y - netTop) / S % 7 == 0);
            if (band) px[y * W + x] = Color.White;
            else if (mesh) px[y * W + x] = Color.Lerp(px[y * W + x], new Color(20, 20, 26), 0.65f);
        }
        Ball(px, 455 * S, 78 * S, 34 * S);
        return px;
    }

    // A ball with the three seams of a volleyball and a soft shadow side.
    private static void Ball(Color[] px, int cx, int cy, int r)
    {
        var light = new Color(250, 248, 240);
        var yellow = new Color(246, 198, 52);
        var blue = new Color(40, 92, 184);
        for (int y = cy - r - 1; y <= cy + r + 1; y++)
        for (int x = cx - r - 1; x <= cx + r + 1; x++)
        {
            float dx = (x - cx) / (float)r, dy = (y - cy) / (float)r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 1f || y < 0 || y >= H || x < 0 || x >= W) continue;
            float angle = MathF.Atan2(dy, dx) + 0.4f * d;
            int panel = (int)MathF.Floor((angle + MathF.PI) / (2 * MathF.PI / 3)) % 3;
            var c = panel switch { 0 => light, 1 => yellow, _ => blue };
            float shade = 1f - 0.35f * Math.Clamp((dx + dy) * 0.7f + 0.2f, 0f, 1f);
            c = Color.Lerp(Color.Black, c, shade);
            float edge = Math.Clamp((1f - d) * r, 0f, 1f);
            px[y * W + x] = Color.Lerp(px[y * W + x], c, edge);
        }
    }
}
