using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.UI;

/// <summary>
/// Shows a whole texture (often a camera's render texture) stretched over its rect, tinted by its
/// colour. Unlike <see cref="Image"/> it takes any texture and no sprite slicing.
/// </summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? texture;
    [SerializeField] private Rect uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin bottom left).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }
}
