using System.Numerics;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// A grid of vertices over the whole window, two triangles per cell, uploaded once as a mesh whose vertex
/// colours are replaced every frame. Cells are about <c>cell</c> pixels square; the last row and column end
/// on the window's edges.
/// </summary>
internal sealed unsafe class BackdropGrid : IDisposable
{
    // Every vertex index must fit the mesh's 16-bit indices.
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly int width;
    private readonly int height;
    private readonly float cell;
    private readonly int columns;
    private readonly int rows;
    private readonly byte[] colors;
    private Mesh mesh;

    public BackdropGrid(int width, int height, float cell)
    {
        this.width = width;
        this.height = height;
        this.cell = cell;
        float step = cell;
        while ((int)MathF.Ceiling(width / step + 1) * (int)MathF.Ceiling(height / step + 1) > MaxVertices)
            step *= 1.5f;
        columns = Math.Max(1, (int)MathF.Ceiling(width / step));
        rows = Math.Max(1, (int)MathF.Ceiling(height / step));
        VertexCount = (columns + 1) * (rows + 1);
        colors = new byte[VertexCount * 4];

        mesh = new Mesh(VertexCount, columns * rows * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        for (int v = 0; v < VertexCount; v++)
        {
            // Mid-depth of the 2D projection, well inside its near and far planes.
            vertices[v] = new Vector3(Position(v), -0.5f);
        }
        mesh.TexCoordsAs<Vector2>().Clear();
        mesh.ColorsAs<byte>().Clear();
        var indices = mesh.IndicesAs<ushort>();
        int i = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                ushort a = (ushort)(r * (columns + 1) + c);
                ushort b = (ushort)(a + 1);
                ushort d = (ushort)(a + columns + 1);
                ushort e = (ushort)(d + 1);
                // Counter-clockwise on screen (y down), like Raylib's own shapes.
                indices[i++] = a;
                indices[i++] = d;
                indices[i++] = b;
                indices[i++] = b;
                indices[i++] = d;
                indices[i++] = e;
            }
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int VertexCount { get; }

    /// <summary>Vertex colours, four bytes each (RGBA); <see cref="UploadColors"/> sends them.</summary>
    public Span<byte> Colors => colors;

    public bool Fits(int windowWidth, int windowHeight, float cellSize) =>
        windowWidth == width && windowHeight == height && cellSize == cell;

    /// <summary>Where vertex <paramref name="v"/> sits in the window, in pixels.</summary>
    public Vector2 Position(int v)
    {
        int c = v % (columns + 1);
        int r = v / (columns + 1);
        return new Vector2(c == columns ? width : c * (width / (float)columns), r == rows ? height : r * (height / (float)rows));
    }

    public void UploadColors()
    {
        fixed (byte* data = colors)
            Raylib.UpdateMeshBuffer(mesh, 3, data, colors.Length, 0);
    }

    public void Draw(Material material) => Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);

    public void Dispose() => Raylib.UnloadMesh(mesh);
}
