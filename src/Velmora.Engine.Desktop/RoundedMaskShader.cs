using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Desktop;

/// <summary>
/// The frame's shader: draws like raylib's default one, and cuts quads to rounded rectangles (or circles,
/// or outline rings) with a one-pixel soft edge, so rounded panels look smooth without multisampling.
/// A plain rounded shape carries its mask in its vertices, so any number of them share one batch: its texture
/// coordinates run from -1 to 1 across it (their screen-space rate of change gives back its size in pixels) and
/// its normal holds the radius as a fraction of the shorter half side (raylib normalises normals, so only the
/// normal's direction may carry meaning); sprites and
/// outlines use a mask set by uniforms, which costs a batch flush on each side. Positions are render pixels, y down.
/// </summary>
public sealed class RoundedMaskShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragMask;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMask = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragMask;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 maskRect;
        uniform float maskRadius;
        uniform float outlineWidth;
        uniform float renderHeight;
        out vec4 finalColor;

        float roundedBox(vec2 offset, vec2 halfSize, float radius)
        {
            vec2 q = abs(offset) - (halfSize - vec2(radius));
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }

        void main()
        {
            // derivatives are taken outside any branch, where they are always defined
            vec2 rate = abs(vec2(dFdx(fragTexCoord.x), dFdy(fragTexCoord.y)));
            vec4 texel;
            float a = 1.0;
            if (fragMask.z < -0.5)
            {
                // a plain shape: the mask came with the vertices
                texel = vec4(1.0);
                vec2 halfSize = 1.0 / max(rate, vec2(1e-6));
                float radius = (-fragMask.y / fragMask.z) * min(halfSize.x, halfSize.y);
                a = clamp(0.5 - roundedBox(fragTexCoord * halfSize, halfSize, radius), 0.0, 1.0);
            }
            else
            {
                texel = texture(texture0, fragTexCoord);
                if (maskRadius >= 0.0)
                {
                    vec2 p = vec2(gl_FragCoord.x, renderHeight - gl_FragCoord.y);
                    vec2 halfSize = maskRect.zw * 0.5;
                    float d = roundedBox(p - (maskRect.xy + halfSize), halfSize, maskRadius);
                    a = clamp(0.5 - d, 0.0, 1.0);
                    if (outlineWidth > 0.0)
                    {
                        a *= clamp(0.5 + d + outlineWidth, 0.0, 1.0);
                    }
                }
            }
            finalColor = texel * colDiffuse * fragColor * vec4(1.0, 1.0, 1.0, a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rectLocation;
    private readonly int _radiusLocation;
    private readonly int _outlineLocation;
    private readonly int _heightLocation;
    private readonly uint _whiteTexture;
    private float _renderHeight;
    private bool _uniformsSet;

    private RoundedMaskShader(Shader shader)
    {
        _shader = shader;
        _rectLocation = Raylib.GetShaderLocation(shader, "maskRect");
        _radiusLocation = Raylib.GetShaderLocation(shader, "maskRadius");
        _outlineLocation = Raylib.GetShaderLocation(shader, "outlineWidth");
        _heightLocation = Raylib.GetShaderLocation(shader, "renderHeight");
        _whiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>The shader, or null when the GPU refused it (then shapes fall back to raylib's polygons).</summary>
    public static RoundedMaskShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("the rounded-corner shader did not compile; rounded shapes are drawn as polygons");
            return null;
        }
        return new RoundedMaskShader(shader);
    }

    /// <summary>True between <see cref="Use"/> and <see cref="Leave"/>.</summary>
    public bool InUse { get; private set; }

    public void BeginFrame(float renderHeight)
    {
        _renderHeight = renderHeight;
        _uniformsSet = false;
    }

    /// <summary>
    /// Draws with this shader from here on. Only rounded shapes and cut pictures need it: everything else
    /// stays on raylib's plain shader, which a software rasteriser runs several times faster per pixel.
    /// </summary>
    public void Use()
    {
        if (InUse)
        {
            return;
        }
        InUse = true;
        Raylib.BeginShaderMode(_shader);
        if (!_uniformsSet)
        {
            _uniformsSet = true;
            Raylib.SetShaderValue(_shader, _heightLocation, _renderHeight, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _radiusLocation, -1f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Back to raylib's plain shader.</summary>
    public void Leave()
    {
        if (InUse)
        {
            InUse = false;
            Raylib.EndShaderMode();
        }
    }

    public void EndFrame() => Leave();

    /// <summary>A filled rounded rectangle that joins the current batch.</summary>
    public void DrawRounded(RectF rect, float radius, Raylib_cs.Color color)
    {
        var shorterHalf = MathF.Min(rect.Width, rect.Height) / 2f;
        var fraction = shorterHalf > 0 ? Math.Clamp(radius / shorterHalf, 0f, 1f) : 0f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_whiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, fraction, -1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(-1, -1);
        Rlgl.Vertex2f(rect.X, rect.Y);
        Rlgl.TexCoord2f(-1, 1);
        Rlgl.Vertex2f(rect.X, rect.YMax);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(rect.XMax, rect.YMax);
        Rlgl.TexCoord2f(1, -1);
        Rlgl.Vertex2f(rect.XMax, rect.Y);
        Rlgl.End();
        // later quads that set no normal of their own must not inherit this mask
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.SetTexture(0);
    }

    /// <summary>Cuts what is drawn until <see cref="EndMask"/> to a rounded rectangle, or to its outline ring.</summary>
    public void BeginMask(RectF rect, float radius, float outlineWidth)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _rectLocation, new Vector4(rect.X, rect.Y, rect.Width, rect.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radiusLocation, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _outlineLocation, outlineWidth, ShaderUniformDataType.Float);
    }

    public void EndMask()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _radiusLocation, -1f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
