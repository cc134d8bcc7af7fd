using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.Effects;

/// <summary>The built-in look of particles: a soft round sprite, blended or additive, made once.</summary>
internal static class ParticleMaterials
{
    private const int SpriteSize = 64;
    private static Texture2D? sprite;
    private static Material? alpha;
    private static Material? additive;

    /// <summary>White disc whose alpha falls smoothly from the centre to nothing at the rim.</summary>
    public static Texture2D SoftSprite
    {
        get
        {
            if (sprite is not null && !sprite.IsDestroyed) return sprite;
            var tex = new Texture2D(SpriteSize, SpriteSize, "Particle Sprite") { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
            var px = tex.RawPixels;
            float c = (SpriteSize - 1) * 0.5f;
            for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Smooth falloff with a fuller centre, so small particles still read as round drops.
                float a = 1f - d * d;
                a = a * a * (3f - 2f * a);
                px[y * SpriteSize + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
            tex.Apply();
            return sprite = tex;
        }
    }

    public static Material Default(bool add)
    {
        ref var slot = ref add ? ref additive : ref alpha;
        if (slot is not null && !slot.IsDestroyed) return slot;
        slot = new Material(Shader.Particles, add ? "Particles (Additive)" : "Particles")
        {
            Blend = add ? BlendMode.Additive : BlendMode.Alpha,
            Cull = CullMode.Off,
            Unlit = true,
            MainTexture = SoftSprite,
        };
        return slot;
    }
}
