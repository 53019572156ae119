namespace Tessel.Platform.Rendering;

/// <summary>A shader chosen by name and its float parameters.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string shaderName) => ShaderName = shaderName;

    /// <summary>Copies the shader and every parameter.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        foreach (var (k, v) in source.floats) floats[k] = v;
    }

    public string ShaderName { get; }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The parameters as their own table, walked without allocating (each frame's fingerprint reads them).</summary>
    internal Dictionary<string, float> FloatTable => floats;

    /// <summary>The image shader with a brightness control; 0.5 leaves colours as they are.</summary>
    public const string HsbcShader = "Unlit/Texture HSBC";

    /// <summary>
    /// The picture's shape darkened with a soft edge, drawn over a quad larger than the picture by
    /// <see cref="GrowU"/> and <see cref="GrowV"/> (shares of its size, on each side): seventeen copies of
    /// its alpha around a ring <see cref="ReachU"/> x <see cref="ReachV"/> wide (in texture coordinates),
    /// each <see cref="RingAlpha"/> opaque, in the graphic's colour.
    /// </summary>
    public const string SoftShadowShader = "Tessel/Soft shadow";

    public const string GrowU = "_GrowU";
    public const string GrowV = "_GrowV";
    public const string ReachU = "_ReachU";
    public const string ReachV = "_ReachV";
    public const string RingAlpha = "_Alpha";

    public static Material SoftShadow(float ringAlpha)
    {
        var m = new Material(SoftShadowShader);
        m.SetFloat(RingAlpha, ringAlpha);
        return m;
    }

    public static Material Hsbc()
    {
        var m = new Material(HsbcShader);
        m.SetFloat("_Brightness", 0.5f);
        return m;
    }
}
