using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessel.Platform.Rendering;

/// <summary>
/// A 64-bit fingerprint of everything in a draw list that shows on screen (geometry, colours, textures
/// and their versions, material values, clips, texts), so two frames that would look the same are told
/// apart from two that would not without keeping the old list. Element identity does not count.
/// </summary>
public static class DrawSignature
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    public static ulong Of(DrawList list, Vector2 canvas)
    {
        var h = Prime1;
        h = Mix(h, canvas);
        var commands = list.Commands;
        h = Mix(h, (ulong)commands.Count);
        for (var i = 0; i < commands.Count; i++) h = Mix(h, commands[i]);
        return h;
    }

    /// <summary>The fingerprint of one command alone (a renderer telling which commands changed).</summary>
    public static ulong Of(DrawCommand c) => Mix(Prime1, c);

    private static ulong Mix(ulong h, DrawCommand c)
    {
        // Worked out once for the values the command holds; texture versions and material values can
        // change under it and are read every time.
        if (c.FixedLookVersion != c.Version)
        {
            c.FixedLook = Fixed(c);
            c.FixedLookVersion = c.Version;
        }
        h = Mix(h, c.FixedLook);
        if (c.Texture is { } t) h = Mix(h, (ulong)(uint)t.Version);
        if (c.Material is { } m)
            foreach (var (name, value) in m.FloatTable)
                h = Mix(h, ((ulong)(uint)name.GetHashCode(StringComparison.Ordinal) << 32) | BitConverter.SingleToUInt32Bits(value));
        return h;
    }

    private static ulong Fixed(DrawCommand c)
    {
        var h = Prime2;
        h = Mix(h, (ulong)c.Kind);
        h = Mix(h, c.C0);
        h = Mix(h, c.C1);
        h = Mix(h, c.C2);
        h = Mix(h, c.C3);
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.Color.R) << 32) | BitConverter.SingleToUInt32Bits(c.Color.G));
        h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.Color.B) << 32) | BitConverter.SingleToUInt32Bits(c.Color.A));
        if (c.Texture is { } t) h = Mix(h, (ulong)(uint)RuntimeHelpers.GetHashCode(t));
        h = Mix(h, c.Uv0);
        h = Mix(h, c.Uv1);
        if (c.Material is { } m) h = Mix(h, (ulong)(uint)RuntimeHelpers.GetHashCode(m));
        if (c.Clip is { } r)
        {
            h = Mix(h, new Vector2(r.X, r.Y));
            h = Mix(h, new Vector2(r.Width, r.Height));
        }
        if (c.Kind == DrawKind.Text)
        {
            h = Mix(h, (ulong)(uint)(c.Text ?? "").GetHashCode(StringComparison.Ordinal));
            h = Mix(h, (ulong)(uint)(c.FontName ?? "").GetHashCode(StringComparison.Ordinal));
            h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.FontSize) << 32) | BitConverter.SingleToUInt32Bits(c.Rotation));
            h = Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(c.Scale) << 32) | ((ulong)c.Alignment << 1) | (c.Bold ? 1UL : 0UL));
            h = Mix(h, BitConverter.SingleToUInt32Bits(c.MinFitScale));
            h = Mix(h, c.SingleLine ? 1UL : 0UL);
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector2 v) =>
        Mix(h, ((ulong)BitConverter.SingleToUInt32Bits(v.X) << 32) | BitConverter.SingleToUInt32Bits(v.Y));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong h, ulong v)
    {
        v *= Prime2;
        v = BitOperations.RotateLeft(v, 31);
        v *= Prime1;
        h ^= v;
        return BitOperations.RotateLeft(h, 27) * Prime1 + Prime2;
    }
}
