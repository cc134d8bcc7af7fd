/*
 * Builds the loading screen in code and ties it to the preloader. Register must run before the
 * scene is loaded, since it sets up both the build index and the shader asset key that the
 * preloader looks up. Build sets the sky colours, lays the title, bar and two texts on one canvas,
 * then creates the Preloader and hands it the fill rectangle, its width limits and the texts. From
 * then on the preloader holds the parts that change, while the title and the bar's frame stay as
 * built.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Loading;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Platform;

namespace WaterJet.Content;

/// <summary>The loading scene (build index 0): a title over the sky and the pill bar the <see cref="Preloader"/> fills.</summary>
public static class LoadingScene
{
    public const int BuildIndex = 0;
    public const string ShadersKey = "shaders";
    public const string ShadersFile = "config/shaders.json";

    private const float BarWidth = 780f;
    private const float BarHeight = 100f;
    private const float Inset = 16f;
    /// <summary>
    /// 100 less an inset of 16 above and below gives 68. The same number is the fill's starting
    /// width, so changing the bar height or the inset moves both.
    /// </summary>
    private const float FillHeight = BarHeight - 2f * Inset;

    public static readonly Color Water = Color.FromHex("#3BD5F5");

    /// <summary>Registers the scene and the asset key its preloader loads.</summary>
    public static void Register()
    {
        Assets.Register(ShadersKey, ShadersFile, ShaderVariantCollection.FromJson);
        SceneManager.Register(BuildIndex, "Loading", () => Build());
    }

    public static Preloader Build()
    {
        RenderSettings.SkyTop = Color.FromHex("#4FA3F7");
        RenderSettings.SkyHorizon = Color.FromHex("#A5D8FF");
        RenderSettings.SkyBottom = Color.FromHex("#FFE9D2");

        var canvas = UiBuilder.Canvas("Loading", 10).Transform;
        BuildTitle(canvas);

        // A corner radius of half the height, 50, turns the ends of the panel into half circles
        // that match the pill inside.
        var bar = UiBuilder.Panel(canvas, "bar", UiStyle.PanelDark, AnchorPreset.Center, new Vector2(0f, -380f),
            new Vector2(BarWidth, BarHeight), radius: (int)(BarHeight / 2f));
        // Starts 68 by 68, a full round cap, anchored 16 in from the bar's left end. It is sliced
        // so that its caps keep their shape when the preloader widens it.
        var fill = UiBuilder.Image(bar.Transform, "fill", SpriteFactory.Pill((int)FillHeight), Water, AnchorPreset.MiddleLeft,
            new Vector2(Inset, 0f), new Vector2(FillHeight, FillHeight), ImageType.Sliced);
        // A light band along the top of the fill: the water's shine, stretching with it.
        var shine = UiBuilder.Image(fill.Transform, "shine", SpriteFactory.Pill(24), new Color(1f, 1f, 1f, 0.45f), AnchorPreset.TopStretch,
            new Vector2(0f, -9f), new Vector2(-28f, 16f), ImageType.Sliced);
        shine.RaycastTarget = false;

        var status = UiBuilder.Text(canvas, "status", "LOADING...", 64f, AnchorPreset.Center, new Vector2(0f, -500f), new Vector2(900f, 110f));
        var error = UiBuilder.Text(canvas, "error", "", 34f, AnchorPreset.Center, new Vector2(0f, -640f), new Vector2(960f, 200f));
        error.Wrap = true;
        // Hidden but already built, so the preloader can hold a reference to it from the start.
        error.GameObject.SetActive(false);

        var preloader = new GameObject("Preloader").AddComponent<Preloader>();
        preloader.shadersAsset = ShadersKey;
        preloader.fillRect = fill.GetComponent<RectTransform>();
        // The fill runs from 68 wide to 780 - 32 = 748, which leaves the same 16 gap at the right
        // end as at the left. A minimum below the fill's height would squash the round caps.
        preloader.minProgressWidth = FillHeight;
        preloader.maxProgressWidth = BarWidth - 2f * Inset;
        preloader.statusText = status;
        preloader.errorText = error;
        return preloader;
    }

    // The game's name under a big water drop: a cyan disc with a dark rim and a soft highlight.
    private static void BuildTitle(Transform canvas)
    {
        // Made before the drop so that the drop covers its middle. It is 24 wider and sits 6
        // lower, so the dark edge shows 6 at the top and 18 at the bottom, like a shadow.
        var rim = UiBuilder.Image(canvas, "drop rim", SpriteFactory.Circle(256), UiStyle.Outline, AnchorPreset.Center, new Vector2(0f, 324f), new Vector2(444f, 444f));
        rim.RaycastTarget = false;
        var drop = UiBuilder.Image(canvas, "drop", SpriteFactory.Circle(256), Water, AnchorPreset.Center, new Vector2(0f, 330f), new Vector2(420f, 420f));
        // A child of the drop, so its offset counts from the drop's centre, up and to the left,
        // and it moves with the drop.
        var gloss = UiBuilder.Image(drop.Transform, "gloss", SpriteFactory.Circle(128), new Color(1f, 1f, 1f, 0.55f), AnchorPreset.Center,
            new Vector2(-95f, 95f), new Vector2(110f, 110f));
        gloss.RaycastTarget = false;
        drop.RaycastTarget = false;
        UiBuilder.Text(canvas, "title", "WATERJET", 170f, AnchorPreset.Center, new Vector2(0f, 40f), new Vector2(1000f, 230f));
        UiBuilder.Text(canvas, "tagline", "SPRAY & SCORE!", 46f, AnchorPreset.Center, new Vector2(0f, -120f), new Vector2(1000f, 90f),
            color: Color.FromHex("#FFF4E6"));
    }
}
