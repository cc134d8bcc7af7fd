using System.Text.Json.Serialization;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Gameplay.State;

/// <summary>What an achievement counts. Stored and compared as int; there is no 0.</summary>
public enum AchievementTypes
{
    ENEMY_WASHER = 1,
    ENEMY_BREAKER = 2,
    WIN_STRIKER = 3,
    EQUIP_BOSS = 4,
}

public enum Environments
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    F = 5,
    ZERO = 6,
}

public enum Ambients
{
    clear_morning = 0,
    blue_noon = 1,
    orange_sunset = 2,
    magenta_future = 3,
}

/// <summary>The level list, in the order of <see cref="Game.levelPrefabs"/>: the same index names the same level.</summary>
public sealed class LevelsConfig
{
    [JsonRequired]
    public List<LevelItem> levels = new();
}

/// <summary>One level of the list.</summary>
public sealed class LevelItem
{
    /// <summary>Name of the level layout under content/levels/ (without ".json").</summary>
    [JsonRequired]
    public string level = "";
    public Environments environment;
    public Ambients ambient;
    /// <summary>Sprite name; a level with an icon is an event level. Null for a plain level.</summary>
    public string? eventIcon;
}

public sealed class GunsShopConfig
{
    /// <summary>Prices of the simple-gun purchases in order; its length is the number of simple guns.</summary>
    [JsonRequired]
    public List<int> simpleGunsPrices = new();
    public List<float> progressGunsPercentStep = new();
}

/// <summary>One gun upgrade level; entry 0 of the list is in force before any purchase.</summary>
public sealed class UpgradesModel
{
    [JsonRequired]
    public int price;
    [JsonRequired]
    public float speed;
    [JsonRequired]
    public float maxPushDistance;
    [JsonRequired]
    public float damage;
}

public sealed class AchievementModel
{
    [JsonRequired]
    public AchievementTypes type;
    [JsonRequired]
    public string name = "";
    /// <summary>The count to reach; with <see cref="type"/> it names the achievement's stored record.</summary>
    [JsonRequired]
    public int targetValue;
    [JsonRequired]
    public int reward;
}

public sealed class EnemyConfig
{
    public float stopDistance = 0.3f;
    /// <summary>Physics layers that count as ground for an enemy's ground check.</summary>
    [JsonRequired]
    public int walkableMask;
    [JsonRequired]
    public AnimationCurve colorGradCurve = new();
}

/// <summary>One level look; the list of them is Gameplay's (built with the level scene's materials).</summary>
public sealed class AmbientConfig
{
    public Color ambientColor;
    public Material? skyboxMaterial;
    public Material? environmentMaterial;
    public Material? bottomMaterial;
}

/// <summary>One surface colour band: the top of each surface piece and the pieces under it.</summary>
[Serializable]
public sealed class MaterialsContainer
{
    public Material? top;
    public Material? bottom;
}
