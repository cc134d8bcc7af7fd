using WaterJet.Engine;
using WaterJet.Engine.Animation;

namespace WaterJet.Gameplay.Flow;

/// <summary>
/// The trigger of one gun look. Its first clip is the pull, whose event starts the jets; its
/// second is the release. Both share a layer, so a release before the event means no jet.
/// </summary>
public class GunTrigger : Behaviour
{
    [NonSerialized] public Gun? gun;
    [NonSerialized] public Animation? animation;
    [NonSerialized] public List<string> animNames = new();

    public void Setup(Gun gun)
    {
        this.gun = gun;
        animation = GetComponent<Animation>();
        if (animation is null) return;
        foreach (var state in animation) animNames.Add(state.Name);
    }

    /// <summary>Pulls the trigger: plays the first clip.</summary>
    public void Up() => PlayClip(0);

    /// <summary>Releases the trigger: plays the second clip.</summary>
    public void Down() => PlayClip(1);

    /// <summary>Animation event of the pull clip.</summary>
    public void TriggerUp() => gun?.BeginFlow();

    /// <summary>Animation event of the release clip.</summary>
    public void TriggerDown() { }

    private void PlayClip(int index)
    {
        // A trigger authored with too few clips must not throw inside the gun's stop.
        if (animation is null || index >= animNames.Count)
        {
            Log.Error($"Gun trigger {GameObject.Path} has no clip {index}: it needs a pull and a release clip");
            return;
        }
        animation.Play(animNames[index]);
    }
}
