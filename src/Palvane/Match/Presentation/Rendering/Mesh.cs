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
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, Triangles);
        }
    }

    /// <summary>Sets the mesh's buffers on the device, for <see cref="DrawPart"/>.</summary>
    public void Bind(GraphicsDevice device)
    {
        device.SetVertexBuffer(_vertices);
        device.Indices = _indices;
    }

    /// <summary>Draws the triangles from <paramref name="startIndex"/> on with the effect's current settings; the mesh must be bound.</summary>
    public void DrawPart(GraphicsDevice device, Effect effect, int startIndex, int triangles)
    {
        if (triangles <= 0) return;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);
        }
    }

    /// <summary>Draws more triangles with the effect already applied by a <see cref="DrawPart"/> just before.</summary>
    public void DrawMore(GraphicsDevice device, int startIndex, int triangles)
    {
        if (triangles > 0) device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, startIndex, triangles);
    }

    public void Dispose() { _vertices.Dispose(); _indices.Dispose(); }
}
