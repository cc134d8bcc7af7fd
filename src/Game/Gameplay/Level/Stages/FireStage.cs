using WaterJet.Engine;
using WaterJet.Interface;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>
/// The fires of one stage. Progress sums upward (element, object, stage) and drives the event bar;
/// half a second after the last object is out the stage ends and the bar hides.
/// </summary>
public sealed class FireStage : Behaviour
{
    private const float DoneDelay = 0.5f;

    public List<FireObject> objects = new();
    [NonSerialized] public FireLevel? level;
    public float progress;
    public int doneObjects;
    public bool done;

    public void Setup(FireLevel owner)
    {
        level = owner;
        foreach (var obj in objects)
            if (obj != null) obj.Setup(this);
    }

    private bool IsCurrent => level == null || ReferenceEquals(level.stage, this);

    public void Begin()
    {
        var bar = EventProgressUI.instance;
        if (bar == null) return;
        bar.SetProgress(0f);
        bar.SetText(CountText());
        bar.Activation(true);
    }

    private string CountText() => string.Format("{0} / {1}", doneObjects, objects.Count);

    public void ProgressChanged(FireObject changed)
    {
        if (objects.Count == 0) return;
        // Only the stage being played drives the bar and may end the stage.
        bool current = IsCurrent;
        var bar = current ? EventProgressUI.instance : null;
        progress = 0f;
        foreach (var obj in objects)
        {
            if (obj == null) continue;
            progress += Math.Clamp(obj.progress, 0f, 1f);
            if (obj.progress < 1f || obj.done) continue;
            obj.done = true;
            doneObjects++;
            bar?.SetText(CountText());
            if (doneObjects >= objects.Count && !done)
            {
                done = true;
                if (current) StartCoroutine(DoneWithDelay());
            }
        }
        progress /= objects.Count;
        bar?.SetProgress(progress);
    }

    public IEnumerator<Wait> DoneWithDelay()
    {
        yield return Wait.Seconds(DoneDelay);
        level?.ToNextStage();
        EventProgressUI.instance?.Activation(false);
    }
}
