using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Targets;

namespace WaterJet.Interface;

/// <summary>One tracked enemy and its marker in the tracking panel.</summary>
public sealed class TrackingItem
{
    public TrackingItem(RectTransform rect, Image image, Enemy target)
    {
        this.rect = rect;
        this.image = image;
        this.target = target;
    }

    public RectTransform rect;
    public Image image;
    public Enemy target;
}

/// <summary>
/// Markers for enemies outside the camera's view: each stands at the left or right edge at its
/// enemy's height, bigger and further in the nearer the enemy is, and goes when its enemy dies.
/// An enemy behind the camera is marked on its own side, never mirrored into the other.
/// </summary>
public sealed class TrackingPanel : Behaviour
{
    [NonSerialized] public List<TrackingItem> items = new();
    public Camera? cam;
    public RectTransform? rect;
    public float minDistance = 3f;
    public float maxDistance = 10f;
    [NonSerialized] public List<TrackingItem> toRemove = new();
    /// <summary>The marker copied for each new target: a rect anchored at the panel's lower left, with an image.</summary>
    public RectTransform? markerTemplate;
    /// <summary>Within a marker, the arrow turned to point off the screen.</summary>
    public string arrowName = "arrow";

    private const float FarMargin = 38.5f;
    private const float NearMarginGain = 23.5f;
    private const float FarScale = 0.7f;
    private const float NearScaleGain = 0.4f;

    protected override void Awake()
    {
        cam ??= Camera.Main;
        rect ??= GetComponent<RectTransform>();
    }

    /// <summary>Starts tracking an enemy with a copy of the marker template.</summary>
    public void AddTarget(LevelEnemy enemy)
    {
        if (enemy is not Enemy target || target.dead || markerTemplate == null || rect == null) return;
        foreach (var item in items)
            if (ReferenceEquals(item.target, target)) return;
        var marker = Instantiate(markerTemplate.GameObject, rect.Transform).GetComponent<RectTransform>()!;
        var image = marker.GetComponent<Image>() ?? marker.GetComponentInChildren<Image>(includeInactive: true)!;
        marker.GameObject.SetActive(false);
        items.Add(new TrackingItem(marker, image, target));
    }

    /// <summary>Tracks every living enemy under <paramref name="level"/>.</summary>
    public void TrackAll(Component? level)
    {
        if (level == null) return;
        foreach (var enemy in level.GetComponentsInChildren<Enemy>(includeInactive: true)) AddTarget(enemy);
    }

    protected override void Update()
    {
        toRemove.Clear();
        cam ??= Camera.Main;
        if (cam is null || rect == null) return;
        var size = rect.Size;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.target == null || item.target.dead)
            {
                toRemove.Add(item);
                if (item.rect != null) item.rect.GameObject.SetActive(false);
                continue;
            }
            var p = item.target.Transform.Position + Vector3.UnitY;
            var v = cam.WorldToViewportPoint(p);
            bool behind = v.Z <= 0f;
            if (behind)
            {
                // The projection of a point behind the camera comes out mirrored: put it back on its side, off the view.
                v = new Vector3(1f - v.X, Math.Clamp(1f - v.Y, 0f, 1f), v.Z);
                if (v.X is > 0f and < 1f) v.X = v.X < 0.5f ? 0f : 1f;
            }
            else if (v.X is > 0f and < 1f)
            {
                item.rect.GameObject.SetActive(false);
                continue;
            }
            item.rect.GameObject.SetActive(true);
            float d = Vector3.Distance(cam.Transform.Position, p);
            float t = minDistance == maxDistance ? 0f : Math.Clamp((d - maxDistance) / (minDistance - maxDistance), 0f, 1f);
            float m = FarMargin + NearMarginGain * t;
            item.rect.AnchoredPosition = new Vector2(Math.Clamp(v.X * size.X, m, MathF.Max(m, size.X - m)), v.Y * size.Y);
            item.rect.Transform.LocalScale = new Vector3(FarScale + NearScaleGain * t);
            var arrow = item.rect.Transform.Find(arrowName);
            if (arrow is not null) arrow.LocalEulerAngles = new Vector3(0f, 0f, v.X < 0.5f ? 180f : 0f);
        }
        for (int i = 0; i < toRemove.Count; i++) items.Remove(toRemove[i]);
    }
}
