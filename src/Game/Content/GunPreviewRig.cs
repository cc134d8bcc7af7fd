using System.Numerics;
using WaterJet.Content.Prefabs;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Interface;

namespace WaterJet.Content;

/// <summary>
/// The shop's turntable: every gun look on a stand far below the level, on the preview layer,
/// with its own light and a camera that draws it into a render texture for the shop window.
/// </summary>
public static class GunPreviewRig
{
    public const string FillShader = "GunFill";
    public static readonly Vector3 Place = new(0f, -200f, 0f);
    public const float ModelScale = 2.2f;

    public const int PictureWidth = 560;
    public const int PictureHeight = 340;

    /// <summary>The turntable template (an asset): clone it into a scene.</summary>
    public static GameObject Template(IReadOnlyList<GunLook> looks)
    {
        var root = GameObject.CreateAsset("gun preview");
        root.Transform.Position = Place;
        var preview = root.AddComponent<Preview3D>();
        preview.rotateSpeed = 55f;

        var container = new GameObject("turntable", root.Transform);
        preview.gunContainer = container.Transform;
        foreach (var look in looks)
        {
            var holder = new GameObject(look.Id, container.Transform);
            holder.Transform.LocalScale = new Vector3(ModelScale);
            var skin = GunPrefabs.BuildSkin(holder.Transform, look);
            skin.GameObject.SetActive(true);
            var model = holder.AddComponent<PreviewGun>();
            model.renderers.AddRange(holder.GetComponentsInChildren<Renderer>(includeInactive: true));
            Centre(holder.Transform, model.renderers);
            UseFillShader(model.renderers);
            holder.SetActive(false);
            preview.gunsList.Add(model);
        }
        SetLayer(root.Transform, Layers.Preview);

        var light = new GameObject("preview light", root.Transform).AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(35f, -50f, 0f);
        light.Color = Color.FromHex("#FFF6E8");
        light.Intensity = 1.15f;
        light.CullingMask = Layers.PreviewMask;

        var cam = new GameObject("preview camera", root.Transform).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0f, 0.14f, -1.05f);
        cam.Transform.LookAt(Place + new Vector3(0f, 0.02f, 0f));
        cam.FieldOfView = 30f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.CullingMask = Layers.PreviewMask;
        cam.TargetTexture = new RenderTexture(PictureWidth, PictureHeight, "gun preview");
        return root;
    }

    /// <summary>The picture the preview camera draws.</summary>
    public static RenderTexture? Picture(Preview3D preview)
        => preview.GetComponentInChildren<Camera>(includeInactive: true)?.TargetTexture;

    // Each look is modelled from its grip; put the middle of its box on the turntable's axis.
    private static void Centre(Transform holder, List<Renderer> renderers)
    {
        if (renderers.Count == 0) return;
        var b = renderers[0].Bounds;
        foreach (var r in renderers) b.Encapsulate(r.Bounds);
        var skin = holder.Children[0];
        skin.Position += holder.Position - b.Center;
    }

    /// <summary>Every mesh gets the fill shader in its own colour, with the model's height as the fill's range.</summary>
    private static void UseFillShader(List<Renderer> renderers)
    {
        if (renderers.Count == 0) return;
        var b = renderers[0].Bounds;
        foreach (var r in renderers) b.Encapsulate(r.Bounds);
        var range = new Vector4(b.Min.Y, b.Max.Y, 0f, 0f);
        foreach (var r in renderers)
        {
            var shared = r.SharedMaterials;
            for (int i = 0; i < shared.Length; i++)
            {
                var source = shared[i];
                var m = new Material(FillShader, "preview " + (source?.Name ?? "")) { Color = source?.Color ?? Color.white };
                m.SetVector("_fillRange", range);
                m.SetFloat(Preview3D.FillProperty, 1f);
                shared[i] = m;
            }
            r.SharedMaterials = shared;
            r.ShadowCasting = false;
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
