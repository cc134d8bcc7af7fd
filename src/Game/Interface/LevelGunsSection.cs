using WaterJet.Engine;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Interface;

/// <summary>Guns that levels give: a cell made available can be selected; the gun in hand stays as it is.</summary>
public sealed class LevelGunsSection : Behaviour
{
    public List<ShopItem> items = new();
    public ShopPanel? shopPanel { get; set; }

    protected override void Start()
    {
        foreach (var item in items)
        {
            var cell = item;
            if (cell.button != null) cell.button.OnClick.AddListener(() => Select(cell));
        }
    }

    /// <summary>Nothing to redraw: the cells are as the layout made them.</summary>
    public void Refresh() { }

    public void Select(ShopItem item)
    {
        var game = GameState.instance;
        if (game != null && item.available) game.SetSelectedGun(GunSelection.Make(item.Index, GunSelection.Level));
        if (shopPanel != null) shopPanel.RefreshItems();
    }
}
