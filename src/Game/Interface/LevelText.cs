using System.Globalization;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;

namespace WaterJet.Interface;

/// <summary>The level caption: "LEVEL n" with the player's progression number; it can be retitled or shrunk away.</summary>
public sealed class LevelText : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (Game.instance != null)
            SetText(string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", Game.instance.progressionLevel));
    }

    public void SetText(string caption)
    {
        if (text != null) text.text = caption;
    }

    public void Hide()
    {
        if (text != null) text.Transform.DoScale(0f, 0.4f);
    }
}
