using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Engine;

namespace Palvane.Host;

/// <summary>
/// 3D drawing of the scene: renderers add a callback (usually in OnEnable, disposing the handle in OnDisable);
/// the window runs them every frame in order, before the UI is drawn over them.
/// </summary>
public static class DrawHooks
{
    private sealed record Hook(string Name, int Order, long Seq, Action<GraphicsDevice> Draw);

    private static readonly List<Hook> Hooks = new();
    private static long _seq;

    // A new engine starts without renderers; hooks of the old one's objects must not draw on.
    static DrawHooks() => EngineRuntime.Reset += () => { lock (Hooks) Hooks.Clear(); };

    /// <summary>The colour the frame is cleared to before the hooks draw.</summary>
    public static Microsoft.Xna.Framework.Color ClearColor { get; set; } = new(11, 30, 58);

    /// <summary>Adds a 3D draw callback; lower orders draw first. Dispose the handle to remove it.</summary>
    public static IDisposable Add(string name, int order, Action<GraphicsDevice> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var hook = new Hook(name, order, Interlocked.Increment(ref _seq), draw);
        lock (Hooks) Hooks.Add(hook);
        return new Handle(hook);
    }

    /// <summary>Number of callbacks registered.</summary>
    public static int Count { get { lock (Hooks) return Hooks.Count; } }

    internal static void DrawAll(GraphicsDevice device)
    {
        Hook[] hooks;
        lock (Hooks) hooks = Hooks.OrderBy(h => h.Order).ThenBy(h => h.Seq).ToArray();
        foreach (var h in hooks)
        {
            // The UI's sprite batch leaves its own states behind; every 3D pass starts from the defaults.
            device.BlendState = BlendState.Opaque;
            device.DepthStencilState = DepthStencilState.Default;
            device.RasterizerState = RasterizerState.CullCounterClockwise;
            device.SamplerStates[0] = SamplerState.LinearWrap;
            try { h.Draw(device); }
            catch (Exception ex)
            {
                // A broken renderer is dropped instead of failing every frame.
                Log.Error($"3D drawing '{h.Name}' failed and was removed: {ex}");
                lock (Hooks) Hooks.Remove(h);
            }
        }
    }

    private sealed class Handle : IDisposable
    {
        private Hook? _hook;
        public Handle(Hook hook) => _hook = hook;
        public void Dispose()
        {
            var h = Interlocked.Exchange(ref _hook, null);
            if (h != null) lock (Hooks) Hooks.Remove(h);
        }
    }
}
