using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tessel.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Material = Tessel.Platform.Rendering.Material;

namespace Tessel.Platform.Raylib;

/// <summary>
/// "Tessel/Soft shadow": a picture's shape darkened with a soft edge in one pass. Each fragment reads
/// the picture's alpha around a ring of seventeen points and lays them over each other as seventeen
/// faint copies would, so the shadow under a held piece costs one layer of fragments instead of
/// seventeen. The quad is larger than the picture by the edge on every side.
/// </summary>
internal sealed class SoftShadowShader : IDisposable
{
    private Shader shader;
    private int bounds = -1, grow = -1, reach = -1, alpha = -1;

    /// <summary>The ring's points as shares of the soft edge: the middle, an inner ring and an outer one.</summary>
    public static readonly Vector2[] Ring = MakeRing();

    private static Vector2[] MakeRing()
    {
        var ring = new List<Vector2> { Vector2.Zero };
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            ring.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.45f);
            ring.Add(new Vector2(MathF.Cos(a + MathF.PI / 8), MathF.Sin(a + MathF.PI / 8)));
        }
        return [.. ring];
    }

    private static string Fragment()
    {
        var points = string.Join(", ", Ring.Select(p => string.Create(CultureInfo.InvariantCulture, $"vec2({p.X:R}, {p.Y:R})")));
        return $$"""
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec4 _Bounds;
            uniform vec2 _Grow;
            uniform vec2 _Reach;
            uniform float _Alpha;
            out vec4 finalColor;
            const vec2 ring[{{Ring.Length}}] = vec2[{{Ring.Length}}]({{points}});
            void main()
            {
                vec2 span = _Bounds.zw - _Bounds.xy;
                vec2 lo = min(_Bounds.xy, _Bounds.zw);
                vec2 hi = max(_Bounds.xy, _Bounds.zw);
                vec2 q = _Bounds.xy + (((fragTexCoord - _Bounds.xy) / span) * (1.0 + 2.0 * _Grow) - _Grow) * span;
                // Each copy's opacity as a vertex colour would carry it: in whole 255ths.
                float a = floor(_Alpha * 255.0 + 0.5) / 255.0;
                float keep = 1.0;
                for (int i = 0; i < {{Ring.Length}}; i++)
                {
                    vec2 p = q - ring[i] * _Reach;
                    float inside = step(lo.x, p.x) * step(p.x, hi.x) * step(lo.y, p.y) * step(p.y, hi.y);
                    keep *= 1.0 - a * inside * texture(texture0, p).a;
                }
                vec4 tint = colDiffuse * fragColor;
                finalColor = vec4(tint.rgb, (1.0 - keep) * tint.a);
            }
            """;
    }

    public bool Ready { get; private set; }

    /// <summary>Compiles the shader; needs the window's GL context.</summary>
    public unsafe void Initialize()
    {
        var bytes = Encoding.UTF8.GetBytes(Fragment() + "\0");
        fixed (byte* fs = bytes) shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        bounds = RL.GetShaderLocation(shader, "_Bounds");
        grow = RL.GetShaderLocation(shader, "_Grow");
        reach = RL.GetShaderLocation(shader, "_Reach");
        alpha = RL.GetShaderLocation(shader, "_Alpha");
        Ready = RL.IsShaderValid(shader) && bounds >= 0 && grow >= 0 && reach >= 0 && alpha >= 0;
    }

    /// <summary>Starts drawing <paramref name="c"/> with it: its picture's part is the command's texture coordinates.</summary>
    public void Begin(DrawCommand c)
    {
        var m = c.Material!;
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, bounds, new Vector4(c.Uv0.X, c.Uv0.Y, c.Uv1.X, c.Uv1.Y), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, grow, new Vector2(m.GetFloat(Material.GrowU), m.GetFloat(Material.GrowV)), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, reach, new Vector2(m.GetFloat(Material.ReachU), m.GetFloat(Material.ReachV)), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, alpha, m.GetFloat(Material.RingAlpha), ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Ready) RL.UnloadShader(shader);
        Ready = false;
    }
}
