using System.Numerics;

namespace WaterJet.Engine.UI;

/// <summary>
/// Stacks the active children of its rect from the top down, each at its own height times its y
/// scale, so a row that folds (shrinks or scales to nothing) closes its gap as it goes and an
/// inactive row takes no room. Children keep their width; they are centred across.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    [SerializeField] private float spacing;
    [SerializeField] private float paddingTop;

    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    public float PaddingTop
    {
        get => paddingTop;
        set => paddingTop = value;
    }

    protected override void Start() => LayOut();

    protected override void LateUpdate() => LayOut();

    /// <summary>Places the children now (also done after every frame's other work).</summary>
    public void LayOut()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        float top = rt.Size.Y * (1f - rt.Pivot.Y);
        float y = top - paddingTop;
        var children = Transform.Children;
        bool first = true;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf) continue;
            var crt = child.GameObject.GetComponent<RectTransform>();
            if (crt is null) continue;
            if (!first) y -= spacing;
            first = false;
            float height = crt.Size.Y * child.LocalScale.Y;
            // Anchored at the parent's top centre with the pivot on the child's top edge.
            if (crt.AnchorMin != new Vector2(0.5f, 1f) || crt.AnchorMax != new Vector2(0.5f, 1f)) crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 1f);
            if (crt.Pivot != new Vector2(0.5f, 1f)) crt.Pivot = new Vector2(0.5f, 1f);
            var target = new Vector2(0f, y - top);
            if (crt.AnchoredPosition != target) crt.AnchoredPosition = target;
            y -= height;
        }
    }
}
