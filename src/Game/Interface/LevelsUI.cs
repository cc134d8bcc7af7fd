using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;

namespace WaterJet.Interface;

/// <summary>One cell of the level row: the number, the event icon and the background; the row fills it.</summary>
public sealed class MenuLevelNum : Behaviour
{
    public Text? lvl_Text;
    public Image? event_Image;
    public Image? fill_Image;
}

/// <summary>
/// The row of five level numbers around the current level: the group of five that holds the player's
/// progression, each cell showing its number or its level's event icon, coloured by whether it is
/// reached and, for event levels, whether it is a trial or a boss (every tenth level).
/// </summary>
public sealed class LevelsUI : Behaviour
{
    public const int RowLength = 5;

    public List<MenuLevelNum> items = new();
    public Color availableColor;
    public Color unavailableColor;
    public Color trialColor;
    public Color bossColor;
    /// <summary>The pictures the level list names as event icons.</summary>
    public Dictionary<string, Sprite> eventIcons = new();

    protected override void Start()
    {
        var game = Game.instance;
        if (game != null) Fill(game.progressionLevel, game.currentLevel, game.levelsConfig.levels);
    }

    /// <summary>Fills the cells for progression <paramref name="p"/> standing on template <paramref name="c"/>.</summary>
    public void Fill(int p, int c, IReadOnlyList<LevelItem> levels)
    {
        int first = (int)MathF.Ceiling(p / (float)RowLength) * RowLength - (RowLength - 1);
        int firstTemplate = (int)MathF.Floor(c / (float)RowLength) * RowLength;
        int cells = Math.Min(RowLength, items.Count);
        for (int i = 0; i < cells; i++)
        {
            var cell = items[i];
            if (cell == null) continue;
            int n = first + i;
            int template = firstTemplate + i;
            // A list shorter than the row has no entry for the last cells: they show plain numbers.
            string? icon = template >= 0 && template < levels.Count ? levels[template].eventIcon : null;
            Sprite? sprite = null;
            // An icon without a picture still colours the cell as an event, but keeps its number.
            if (icon != null && !eventIcons.TryGetValue(icon, out sprite))
                Log.Warning($"No picture for the event icon '{icon}'");

            if (cell.lvl_Text != null)
            {
                cell.lvl_Text.text = n.ToString(CultureInfo.InvariantCulture);
                cell.lvl_Text.GameObject.SetActive(sprite == null);
            }
            if (cell.event_Image != null)
            {
                cell.event_Image.Sprite = sprite;
                cell.event_Image.GameObject.SetActive(sprite != null);
            }
            if (cell.fill_Image != null) cell.fill_Image.Color = CellColor(n, p, icon != null);
        }
    }

    private Color CellColor(int n, int p, bool isEvent)
    {
        if (n <= p) return availableColor;
        if (!isEvent) return unavailableColor;
        return n % 10 == 0 ? bossColor : trialColor;
    }
}
