using System.Numerics;

namespace WaterJet.Engine.Rendering;

/// <summary>
/// A picture in the world: a quad of <see cref="Size"/> world units (times the object's scale)
/// centred on the object, tinted by <see cref="Color"/> (its alpha fades it). A billboard turns
/// to face the camera; otherwise the quad lies in the object's x-y plane, facing along its z.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.white;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private bool billboard;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Faces the camera whatever the object's rotation.</summary>
    public bool Billboard
    {
        get => billboard;
        set => billboard = value;
    }

    /// <summary>World width and height: the size times the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var w = WorldSize;
            float r = MathF.Max(w.X, w.Y);
            return new Bounds(Transform.Position, new Vector3(r));
        }
    }
}
