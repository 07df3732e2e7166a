using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Draws a ball in one quad from the atlas's <see cref="Orbisk.Board.DiscAtlasCell.Ball"/> cell: the vertex colour
/// (the ball's own, from its material) multiplies the shade in red, the gloss in green lightens toward white, and
/// alpha is the disc with its shadow. One quad instead of three (shadow, disc, gloss) is a third of the pixels a
/// software renderer fills for the pile. Where the driver will not build the shader, <see cref="IsReady"/> is
/// false and the balls are drawn from the separate cells.
/// </summary>
internal sealed class BallShader : IDisposable
{
    // Raylib's default vertex stage feeds these; its batch sets texture0 and colDiffuse.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 tint = fragColor * colDiffuse;
            vec3 lit = mix(tint.rgb * texel.r, vec3(1.0), texel.g);
            finalColor = vec4(lit, texel.a * tint.a);
        }
        """;

    private readonly Shader shader;

    private BallShader(Shader shader, bool ready)
    {
        this.shader = shader;
        IsReady = ready;
    }

    public bool IsReady { get; }

    public Shader Shader => shader;

    public static BallShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        bool ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ready)
            Log.Warning("The ball shader could not be built; balls are drawn in three layers instead.");
        return new BallShader(shader, ready);
    }

    public void Dispose()
    {
        if (IsReady)
            Raylib.UnloadShader(shader);
    }
}
