using System.Numerics;

namespace WaterJet.Engine.UI;

/// <summary>
/// A screen-space overlay of UI. A root canvas covers the screen, scaled so that its
/// <see cref="ReferenceResolution"/> fits the screen (matching width, height or between them);
/// canvases draw over the 3D scene in ascending <see cref="SortingOrder"/>, and within a canvas
/// later siblings draw over earlier ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int sortingOrder;
    [SerializeField] private Vector2 referenceResolution = new(1080f, 1920f);
    [SerializeField] private float matchWidthOrHeight;

    internal int registrationOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 scales by width, 1 by height, between them a blend (in log space, like a scaler).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per canvas pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
            float lw = MathF.Log2(sw / referenceResolution.X);
            float lh = MathF.Log2(sh / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal override void EngineAwake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => EventSystem.Current.Register(this);

    internal override void EngineDisable() => EventSystem.Current.Unregister(this);

    internal override void EngineDestroy() => EventSystem.Current.Unregister(this);

    /// <summary>Covers the screen: size in canvas pixels, centred, scaled to screen pixels.</summary>
    internal void LayOutRoot(RectTransform rt)
    {
        float s = ScaleFactor;
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var t = Transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        var scale = new Vector3(s, s, 1f);
        if (t.Parent is null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
        else
        {
            if (Vector3.DistanceSquared(t.Position, centre) > 1e-6f) t.Position = centre;
            var ps = t.Parent.LossyScale;
            var local = new Vector3(Div(s, ps.X), Div(s, ps.Y), 1f);
            if (t.LocalScale != local) t.LocalScale = local;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        }
        rt.PivotRaw = new Vector2(0.5f, 0.5f);
        rt.SetRootLayout(screen / s);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
