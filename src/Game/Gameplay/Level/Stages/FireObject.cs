/*
 * Links fire elements to their stage and averages their progress again whenever one reports a
 * change.
 */
using WaterJet.Engine;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>A burning object: the mean of its fires' progress.</summary>
public sealed class FireObject : Behaviour
{
    public List<FireElement> fireElements = new();
    public float progress;
    [NonSerialized] public FireStage? stage;
    public bool done;

    public void Setup(FireStage owner)
    {
        stage = owner;
        foreach (var element in fireElements)
            if (element != null) element.Setup(this);
    }

    public void ProgressChanged(FireElement changed)
    {
        if (fireElements.Count == 0) return;
        float sum = 0f;
        foreach (var element in fireElements)
            if (element != null) sum += element.progress;
        // Elements at 1, 0.5 and 0 give 0.5; the stage treats this object as out once the mean
        // reaches 1.
        progress = sum / fireElements.Count;
        stage?.ProgressChanged(this);
    }
}
