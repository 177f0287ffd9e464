/*
 * Describes a vertex to the graphics device, which reads the fields by byte offset, so field
 * order, packing and Declaration must change together.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>A lit, vertex-coloured vertex for BasicEffect.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct VertexPositionNormalColor : IVertexType
{
    public Vector3 Position;
    public Vector3 Normal;
    public Color Color;

    public VertexPositionNormalColor(Vector3 position, Vector3 normal, Color color)
    {
        Position = position; Normal = normal; Color = color;
    }

    /// <summary>
    /// Each Vector3 takes 12 bytes, so the normal starts at 12 and the colour at 24; its 4 bytes
    /// end the vertex at 28.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Color, VertexElementUsage.Color, 0));

    readonly VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
