using System.Numerics;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// A grid of colours over the whole window, one per grid corner, kept as a texture with a texel per corner and
/// drawn as one quad: bilinear filtering blends between the corners, so the window is filled once by two
/// triangles rather than by a mesh of two per cell, which a software rasteriser sets up one by one on the
/// main thread. Cells are about <c>cell</c> pixels square; the last row and column end on the window's edges.
/// </summary>
internal sealed unsafe class BackdropGrid : IDisposable
{
    // Keeps the texture small whatever the window's size.
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly int width;
    private readonly int height;
    private readonly float cell;
    private readonly int columns;
    private readonly int rows;
    private readonly byte[] colors;
    private readonly Texture2D texture;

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

        fixed (byte* data = colors)
        {
            var image = new Image { Data = data, Width = columns + 1, Height = rows + 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Grid corners, the texture's texels: <c>(columns + 1) × (rows + 1)</c>, row by row from the top.</summary>
    public int VertexCount { get; }

    /// <summary>Corner colours, four bytes each (RGBA); <see cref="UploadColors"/> sends them.</summary>
    public Span<byte> Colors => colors;

    public bool Fits(int windowWidth, int windowHeight, float cellSize) =>
        windowWidth == width && windowHeight == height && cellSize == cell;

    /// <summary>Where corner <paramref name="v"/> sits in the window, in pixels.</summary>
    public Vector2 Position(int v)
    {
        int c = v % (columns + 1);
        int r = v / (columns + 1);
        return new Vector2(c == columns ? width : c * (width / (float)columns), r == rows ? height : r * (height / (float)rows));
    }

    public void UploadColors()
    {
        fixed (byte* data = colors)
            Raylib.UpdateTexture(texture, data);
    }

    /// <summary>
    /// The quad over the window, sampling from the first texel's centre to the last one's, so each corner's
    /// colour lands exactly on its corner and the filter blends linearly between.
    /// </summary>
    public void Draw() =>
        Raylib.DrawTexturePro(texture, new Rectangle(0.5f, 0.5f, columns, rows), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Dispose() => Raylib.UnloadTexture(texture);
}
