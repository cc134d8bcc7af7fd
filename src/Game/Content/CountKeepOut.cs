using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;

namespace WaterJet.Content;

/// <summary>Marks an interface rect the floating counts must not cover (a button at the screen edge).</summary>
public sealed class CountKeepOut : Behaviour
{
    internal static readonly List<CountKeepOut> Live = new();

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>The rect in screen pixels (origin bottom left); false when it has no rect.</summary>
    internal bool ScreenBox(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return true;
    }
}
