/*
 * Draws one vertex buffer and one index buffer, taken over at construction and released together
 * by Dispose, as an indexed triangle list, once for each pass of the effect's current technique.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Triangles uploaded to the graphics device.</summary>
public sealed class Mesh : IDisposable
{
    private readonly VertexBuffer _vertices;
    private readonly IndexBuffer _indices;

    internal Mesh(VertexBuffer vertices, IndexBuffer indices, int triangles)
    {
        _vertices = vertices; _indices = indices; Triangles = triangles;
    }

    public int Triangles { get; }

    /// <summary>Draws with the effect's current settings.</summary>
    public void Draw(GraphicsDevice device, Effect effect)
    {
        device.SetVertexBuffer(_vertices);
        device.Indices = _indices;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            // Apply puts the pass's shaders and parameter values on the device, so it must come
            // before the draw call.
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, Triangles);
        }
    }

    public void Dispose() { _vertices.Dispose(); _indices.Dispose(); }
}
