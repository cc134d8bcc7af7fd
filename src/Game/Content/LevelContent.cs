using WaterJet.Content.Levels;
using WaterJet.Engine;
using WaterJet.Gameplay.State;

namespace WaterJet.Content;

/// <summary>
/// The game's content read once per run: the checked configuration, the level templates built
/// from their layouts, and the player rig. Templates are assets, so the surviving
/// <see cref="Game"/> can keep using them across scene reloads.
/// </summary>
public sealed class LevelContent
{
    private List<GameObject>? templates;
    private GameObject? playerTemplate;
    private GameObject? previewTemplate;

    public LevelContent(string contentRoot, GameConfig config)
    {
        ContentRoot = contentRoot;
        Config = config;
    }

    public string ContentRoot { get; }
    public GameConfig Config { get; }

    /// <summary>Reads and checks everything; a content mistake throws one <see cref="ContentException"/>.</summary>
    public static LevelContent Load(string contentRoot)
    {
        var config = new ConfigLoader(contentRoot).LoadAll();
        var content = new LevelContent(contentRoot, config);
        content.Layouts = config.levels.levels.Select(item => LevelLayoutLoader.Load(contentRoot, item.level)).ToList();
        return content;
    }

    public List<LevelLayout> Layouts { get; private set; } = new();

    /// <summary>The level templates in play order, built on first use.</summary>
    public List<GameObject> Templates => templates ??= Layouts.Select(l => LevelBuilder.Build(l, Config.enemy)).ToList();

    /// <summary>The player rig with every gun look, built on first use; each level load clones it.</summary>
    public GameObject PlayerTemplate => playerTemplate ??= PlayerRig.Template(Config.shop.simpleGunsPrices.Count);

    /// <summary>The shop's gun turntable with every look, built on first use; each level load clones it.</summary>
    public GameObject PreviewTemplate => previewTemplate ??= GunPreviewRig.Template(GunLooks);

    /// <summary>The look of every gun of the shop: the simple guns, then the progress guns.</summary>
    public IReadOnlyList<Prefabs.GunLook> GunLooks => Prefabs.GunPrefabs.Looks(Config.shop.simpleGunsPrices.Count, Game.ProgressGunCount);
}
