/*
 * Waits disabled until a player on the final path stays in the trigger, then enables itself so
 * that Update drives three vertical springs. OnTriggerStay starts Process, which only changes the
 * target heights; Update moves the transforms towards them every frame. The velocity fields carry
 * each spring's motion between frames.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Audio;
using WaterJet.Engine.Physics;
using WaterJet.Gameplay.Feel;

namespace WaterJet.Gameplay.Level.Stages;

/// <summary>
/// Finish scenery that springs a model and two packs down into place, with a sound, when the
/// player on its final path walks into its trigger. Authored disabled: it reacts only while
/// disabled, then runs its springs for the rest of the level.
/// </summary>
public sealed class FinishEnvironment : Behaviour
{
    public Transform? model;
    public Transform? pack1;
    public Transform? pack2;
    public float modelVelo;
    public float pack1Velo;
    public float pack2Velo;
    public float modelFreq = 12f;
    public float packsFreq = 10f;
    public float modelDamp = 0.35f;
    public float packsDamp = 0.4f;
    public float modelTarget;
    public float pack1Target;
    public float pack2Target;
    [NonSerialized] public AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Spring(model, ref modelVelo, modelTarget, modelFreq, modelDamp, dt);
        Spring(pack1, ref pack1Velo, pack1Target, packsFreq, packsDamp, dt);
        Spring(pack2, ref pack2Velo, pack2Target, packsFreq, packsDamp, dt);
    }

    private static void Spring(Transform? t, ref float velocity, float target, float freq, float damp, float dt)
    {
        if (t is null) return;
        var p = t.LocalPosition;
        float y = p.Y;
        // Height and velocity are both passed by reference and updated; X and Z keep their values,
        // so the motion is purely vertical.
        Springing.CalcDampedSimpleHarmonicMotion(ref y, ref velocity, target, dt, freq, damp);
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Being enabled doubles as the "already triggered" flag, so the sequence starts once.
        if (Enabled) return;
        var player = other.GetComponentInParent<Player.Player>();
        if (player is null || !player.finalPath) return;
        StartCoroutine(Process());
        Enabled = true;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }

    public IEnumerator<Wait> Process()
    {
        // Each pack first targets its present height, so the one not yet chosen holds still while
        // the model springs to local height 0.
        pack1Target = pack1?.LocalPosition.Y ?? 0f;
        pack2Target = pack2?.LocalPosition.Y ?? 0f;
        modelTarget = 0f;
        audioSource?.Play();
        // A random value of 0.7 drops pack1 first and 0.3 drops pack2; the other follows 0.1 to
        // 0.3 seconds later.
        bool firstPack = Engine.Random.value > 0.5f;
        if (firstPack) pack1Target = 0f;
        else pack2Target = 0f;
        yield return Wait.Seconds(Engine.Random.Range(0.1f, 0.3f));
        if (firstPack) pack2Target = 0f;
        else pack1Target = 0f;
    }
}
