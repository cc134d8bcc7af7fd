using System.Numerics;
using WaterJet.Engine.Rendering;

namespace WaterJet.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, whether the pointer can hit it, and its rect. Its alpha is
/// multiplied by every enabled <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.white;
    [SerializeField] private bool raycastTarget = true;

    /// <summary>Set by a button's state (pressed, disabled); multiplies the colour.</summary>
    internal Color transitionTint = Color.white;

    private RectTransform? rectTransform;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Shorthand for the colour's alpha.</summary>
    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
                rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The product of the alphas of the enabled canvas groups above (and on) this object.</summary>
    public float GroupAlpha => CanvasGroup.AlphaAt(GameObject);

    /// <summary>The colour as drawn: own colour, button tint, and the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Multiply(color, transitionTint);
            c.a *= GroupAlpha;
            return c;
        }
    }

    internal override void EngineAwake()
    {
        _ = RectTransform;
    }

    /// <summary>Whether a point in the object's local space (relative to the pivot) hits this graphic; the rect test is done already.</summary>
    public virtual bool HitTest(Vector2 localPoint) => true;

    internal static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
