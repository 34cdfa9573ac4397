using System.Numerics;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// The backend's "Kel/KelUIBlur": a separable Gaussian of nine taps read as five bilinear samples, one horizontal
/// draw into a scratch target of the same size and one vertical draw into the destination, so every pass blurs both
/// ways. Each draw replaces what the target held.
/// </summary>
internal sealed class BlurShader : IDisposable
{
    public const string Name = "Kel/KelUIBlur";

    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        // Nine taps of a Gaussian, each pair of outer taps read as one bilinear sample between them.
        const float offsets[3] = float[](0.0, 1.3846153846, 3.2307692308);
        const float weights[3] = float[](0.2270270270, 0.3162162162, 0.0702702703);
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * weights[0];
            for (int i = 1; i < 3; i++)
            {
                sum += texture(texture0, fragTexCoord + texelStep * offsets[i]) * weights[i];
                sum += texture(texture0, fragTexCoord - texelStep * offsets[i]) * weights[i];
            }
            finalColor = sum;
        }
        """;

    readonly Shader _shader;
    readonly int _stepLoc;
    RenderTexture2D _scratch;

    BlurShader(Shader shader)
    {
        _shader = shader;
        _stepLoc = Rl.GetShaderLocation(shader, "texelStep");
    }

    /// <summary>The shader, or null when it cannot be built.</summary>
    public static BlurShader? Create()
    {
        var shader = Rl.LoadShaderFromMemory(null, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning($"The shader {Name} could not be built");
            return null;
        }
        var blur = new BlurShader(shader);
        if (blur._stepLoc >= 0) return blur;
        Log.Warning($"The shader {Name} lacks its step uniform");
        blur.Dispose();
        return null;
    }

    /// <summary>One blur pass of <paramref name="source"/> into <paramref name="destination"/>.</summary>
    public void Pass(RenderTexture2D source, RenderTexture2D destination)
    {
        var w = source.Texture.Width;
        var h = source.Texture.Height;
        var scratch = Scratch(w, h);
        Draw(source, scratch, new Vector2(1f / w, 0));
        Draw(scratch, destination, new Vector2(0, 1f / h));
    }

    RenderTexture2D Scratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width == width && _scratch.Texture.Height == height) return _scratch;
        if (_scratch.Id != 0) ColorTarget.Unload(_scratch);
        _scratch = ColorTarget.Load(width, height);
        Rl.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(_scratch.Texture, TextureWrap.Clamp);
        return _scratch;
    }

    void Draw(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Rl.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValue(_shader, _stepLoc, step, ShaderUniformDataType.Vec2);
        // Render textures are stored bottom row first: the flipped source keeps the picture upright.
        var w = from.Texture.Width;
        var h = from.Texture.Height;
        Rl.DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) ColorTarget.Unload(_scratch);
        _scratch = default;
        Rl.UnloadShader(_shader);
    }
}
