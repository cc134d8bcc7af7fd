using WaterJet.Engine;

namespace WaterJet.Interface;

/// <summary>A speaker who calls for help twice when the level starts, then falls silent.</summary>
public sealed class Man : Behaviour
{
    public Dialogue? dialogue;

    protected override void Start()
    {
        if (dialogue != null) StartCoroutine(Script(dialogue));
    }

    private static IEnumerator<Wait> Script(Dialogue bubble)
    {
        yield return Wait.Seconds(1f);
        bubble.Show();
        yield return Wait.Seconds(2f);
        bubble.StartCoroutine(bubble.Setting("HELP !!!"));
        yield return Wait.Seconds(2f);
        bubble.StartCoroutine(bubble.Setting("PLEASE !!"));
        yield return Wait.Seconds(1f);
        bubble.Hide();
    }
}
