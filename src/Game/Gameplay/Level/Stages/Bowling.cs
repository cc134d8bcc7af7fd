using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>
/// One bowling lane: its throwers shoot while pins stand; the last pin down stops them and slides
/// the objects that were moved out of the way back into place.
/// </summary>
public sealed class Bowling : Behaviour
{
    private const float HideDistance = 20f;
    private const float ShowStep = 0.25f;
    private const float ShowMove = 0.5f;

    public List<Transform> hidenObjects = new();
    public List<Vector3> initialPoses = new();
    [NonSerialized] public List<BallThrower> throwers = new();
    [NonSerialized] public List<BowlingPin> pins = new();
    public bool done;
    [NonSerialized] public BowlingLevel? level;
    public GameObject? safeColliders;

    protected override void Start()
    {
        level = Transform.Root.GetComponent<BowlingLevel>();
        pins.Clear();
        foreach (var pin in GetComponentsInChildren<BowlingPin>())
            if (pin.IsActiveAndEnabled) pins.Add(pin);
        throwers.Clear();
        var throwersRoot = StageGroup() ?? Transform.Parent ?? Transform;
        foreach (var thrower in throwersRoot.GetComponentsInChildren<BallThrower>())
            if (thrower.IsActiveAndEnabled) throwers.Add(thrower);
        foreach (var hidden in hidenObjects)
        {
            if (hidden == null) continue;
            initialPoses.Add(hidden.Position);
            hidden.Position += Vector3.UnitZ * HideDistance;
        }
    }

    // A lane placed directly on its stage's group would otherwise take every stage's throwers
    // from the shared "enemies" parent; the lane's own group bounds the search.
    private Transform? StageGroup()
    {
        for (var t = Transform; t.Parent is { } parent; t = parent)
            if (parent.GameObject.Name == "enemies" && parent.Parent is { } root && root.GetComponent<BowlingLevel>() != null)
                return t;
        return null;
    }

    public void Begin()
    {
        foreach (var thrower in throwers) thrower.StartShooting();
    }

    public void PinDestroyed(BowlingPin pin)
    {
        pins.Remove(pin);
        if (pins.Count == 0 && !done)
        {
            done = true;
            level?.BowlingDone();
            foreach (var thrower in throwers) thrower.Complete();
            StartCoroutine(ShowingHiden());
            if (safeColliders != null) safeColliders.SetActive(false);
        }
        VibrationManager.instance?.VibroKill();
    }

    public IEnumerator<Wait> ShowingHiden()
    {
        int poses = 0;
        foreach (var hidden in hidenObjects)
        {
            if (hidden == null) continue;
            var target = initialPoses[poses++];
            yield return Wait.Seconds(ShowStep);
            hidden.DoMove(target, ShowMove);
            yield return Wait.Seconds(ShowStep);
        }
    }
}
