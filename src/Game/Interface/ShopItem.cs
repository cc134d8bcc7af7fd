using WaterJet.Engine;
using WaterJet.Engine.UI;

namespace WaterJet.Interface;

/// <summary>One gun cell of the shop: its picture, lock, selection mark and tap target.</summary>
public class ShopItem : Behaviour
{
    public Text? text;
    public Image? main_Image;
    public Image? lock_Image;
    public Image? selected_Image;
    public Button? button;
    public bool available;
    public bool selected;

    /// <summary>The cell's place among its siblings: the gun index it stands for.</summary>
    public int Index => Transform.SiblingIndex;

    internal static void Show(Component? part, bool shown)
    {
        if (part != null) part.GameObject.SetActive(shown);
    }
}

/// <summary>A cell of the level section.</summary>
public sealed class ShopItemLevels : ShopItem
{
}

/// <summary>A progress-gun cell: it fills as the gun's progress grows and offers a reward once full.</summary>
public sealed class ShopItemProgress : ShopItem
{
    public Image? fill_Image;
    public Image? rewardImage;
    public bool toReward;

    /// <summary>The reward callback, made once and reused.</summary>
    internal Action<bool>? rewardCallback;
}

/// <summary>The stored selection: a gun index and the section's letter ("2s", "0p", "1l").</summary>
public static class GunSelection
{
    public const char Simple = 's';
    public const char Progress = 'p';
    public const char Level = 'l';

    /// <summary>The index of the selection when it belongs to the section of <paramref name="letter"/>, else -1.</summary>
    public static int IndexIn(string? selection, char letter)
    {
        if (selection is not { Length: > 0 } || !char.IsAsciiDigit(selection[0]) || selection.IndexOf(letter) < 0) return -1;
        // Only the first character is the index.
        return selection[0] - '0';
    }

    public static string Make(int index, char letter) => string.Concat(index.ToString(System.Globalization.CultureInfo.InvariantCulture), letter.ToString());
}
