/*
 * Redirects a frame's drawing into a render texture, then paints that texture over the window as a
 * single quad through a fragment shader. Begin makes or reuses the target and starts capturing;
 * End stops capturing, sets the shader's uniforms and draws the quad. End takes its sizes from the
 * target, so it must follow a Begin in the same frame. The constructor compiles the shader through
 * raylib, so the window has to exist first.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Draws the cameras into an off-screen picture and puts it on screen through the blur and
/// tilt-shift shader, stretched to the window when the picture is smaller (a render scale below
/// 100 %). Only used on frames where an effect is enabled or the view is scaled.
/// </summary>
internal sealed class ScreenEffectPass : IDisposable
{
    /// <summary>
    /// The radius is the larger of blur and tilt, not their sum; under half a pixel the source
    /// pixel is copied and the loop skipped. sqrt(t) spreads the 32 taps evenly over the disc's
    /// area instead of crowding its centre. Weights fall from about 0.99 at the first tap to 0.41
    /// at the last, and dividing by wsum keeps the brightness unchanged.
    /// </summary>
    private const string Fs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float screenHeight;
        uniform float blur;          // radius in pixels everywhere
        uniform float tilt;          // radius in pixels at the far edges of the band
        uniform float focusCenter;   // 0 bottom .. 1 top
        uniform float focusHalf;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            float r = blur;
            if (tilt > 0.0) {
                float y = gl_FragCoord.y / screenHeight;
                float outside = abs(y - focusCenter) - focusHalf;
                r = max(r, tilt * clamp(outside / 0.3, 0.0, 1.0));
            }
            if (r < 0.5) { finalColor = vec4(texture(texture0, uv).rgb, 1.0); return; }
            vec3 sum = vec3(0.0);
            float wsum = 0.0;
            for (int i = 0; i < 32; i++) {             // a disc of taps on a golden-angle spiral
                float t = (float(i) + 0.5) / 32.0;
                float a = float(i) * 2.39996;
                vec2 o = vec2(cos(a), sin(a)) * sqrt(t) * r * texel;
                float w = 1.0 - 0.6 * t;
                sum += texture(texture0, uv + o).rgb * w;
                wsum += w;
            }
            finalColor = vec4(sum / wsum, 1.0);
        }
        """;

    private readonly Shader _shader;
    /// <summary>
    /// Uniform locations, looked up once in the constructor; the names there must match those
    /// declared in the shader text.
    /// </summary>
    private readonly int _texel, _height, _blur, _tilt, _centre, _half;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public ScreenEffectPass()
    {
        // A null vertex shader selects raylib's default one, which supplies fragTexCoord.
        _shader = LoadShaderFromMemory(null, Fs);
        _texel = GetShaderLocation(_shader, "texel");
        _height = GetShaderLocation(_shader, "screenHeight");
        _blur = GetShaderLocation(_shader, "blur");
        _tilt = GetShaderLocation(_shader, "tilt");
        _centre = GetShaderLocation(_shader, "focusCenter");
        _half = GetShaderLocation(_shader, "focusHalf");
    }

    public bool IsValid => IsShaderValid(_shader);

    /// <summary>Everything drawn until <see cref="End"/> goes into the off-screen picture.</summary>
    public void Begin(int width, int height)
    {
        // The target is kept between frames and replaced only on the first call or when the
        // requested size differs.
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureWrap(_target.Texture, TextureWrap.Clamp);   // blur taps reach past the edges
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        BeginTextureMode(_target);
    }

    public void End(in ScreenEffects effects, int screenWidth, int screenHeight)
    {
        EndTextureMode();
        int width = _target.Texture.Width, height = _target.Texture.Height;
        // Radii are given for a picture 720 pixels high and scaled to the real one, so a blur of 4
        // becomes 8 pixels at height 1440 and looks equally strong.
        float scale = height / 720f;
        // Size of one pixel in texture coordinates, which turns the shader's pixel offsets into UV
        // offsets.
        SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _height, (float)height, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _blur, MathF.Max(0, effects.Blur) * scale, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _tilt, MathF.Max(0, effects.TiltShift) * scale, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _centre, effects.FocusCenter, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _half, effects.FocusHalfHeight, ShaderUniformDataType.Float);
        BeginShaderMode(_shader);
        // render textures are stored upside down: a negative source height turns them the right way
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_hasTarget) UnloadRenderTexture(_target);
        UnloadShader(_shader);
    }
}
