using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// Cuts a quad to a rounded rectangle (or a circle, or an outline ring) with a one-pixel soft edge, so
/// rounded buttons and round avatars look smooth without multisampling. Positions are render pixels, y down.
/// </summary>
public sealed class RoundedMaskShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 maskRect;
        uniform float maskRadius;
        uniform float outlineWidth;
        uniform float renderHeight;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec2 p = vec2(gl_FragCoord.x, renderHeight - gl_FragCoord.y);
            vec2 halfSize = maskRect.zw * 0.5;
            vec2 q = abs(p - (maskRect.xy + halfSize)) - (halfSize - vec2(maskRadius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - maskRadius;
            float a = clamp(0.5 - d, 0.0, 1.0);
            if (outlineWidth > 0.0)
            {
                a *= clamp(0.5 + d + outlineWidth, 0.0, 1.0);
            }
            finalColor = texel * colDiffuse * fragColor * vec4(1.0, 1.0, 1.0, a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rectLocation;
    private readonly int _radiusLocation;
    private readonly int _outlineLocation;
    private readonly int _heightLocation;

    private RoundedMaskShader(Shader shader)
    {
        _shader = shader;
        _rectLocation = Raylib.GetShaderLocation(shader, "maskRect");
        _radiusLocation = Raylib.GetShaderLocation(shader, "maskRadius");
        _outlineLocation = Raylib.GetShaderLocation(shader, "outlineWidth");
        _heightLocation = Raylib.GetShaderLocation(shader, "renderHeight");
    }

    /// <summary>The shader, or null when the GPU refused it (then shapes fall back to raylib's polygons).</summary>
    public static RoundedMaskShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("the rounded-corner shader did not compile; rounded shapes are drawn as polygons");
            return null;
        }
        return new RoundedMaskShader(shader);
    }

    /// <summary>Starts masked drawing for one rectangle; everything drawn until <see cref="End"/> is cut to it.</summary>
    public void Begin(RectF rect, float radius, float outlineWidth, float renderHeight)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _rectLocation, new Vector4(rect.X, rect.Y, rect.Width, rect.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radiusLocation, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _outlineLocation, outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _heightLocation, renderHeight, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
