using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Physics;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Targets;

/// <summary>
/// A fixed target with a health bar. While the jet hits it, it spins about its own x and loses
/// 5 health a second, whatever the gun; below zero its model breaks off as a loose wreck that the
/// jet keeps shoving, and its attached pieces fly off too. The spin and the bar run for about a
/// second after each hit, then the component rests until the next one.
/// </summary>
public sealed class EnemyTarget : LevelEnemy, IFlowInteractable
{
    /// <summary>Health lost per second of jet contact.</summary>
    public const float DrainPerSecond = 5f;
    /// <summary>How hard the jet shoves the broken wreck.</summary>
    public const float WreckHitForce = 3000f;

    public Transform? model;
    public float rotationSpeed = 10f;
    public float rotationInpuls;
    public RectTransform? fillImage;
    public float minFillWidht;
    public float maxFillWidht;
    public Rigidbody? rb;
    public List<GameObject> itemsToDestroy = new();

    private bool hit;

    // Health is also taken when the target wakes: one placed switched off runs no start until
    // its first hit, and would meet that hit with no health at all and break at once.
    protected override void Awake() => currentHealth = health;

    protected override void Start()
    {
        if (!hit) currentHealth = health;
        if (rb == null && model != null) rb = model.GameObject.GetComponent<Rigidbody>();
    }

    public bool IsFlowReflective() => false;

    public void FlowHit(Waterflow waterflow, float distance, Vector3 hitDirection, Vector3 hitPosition)
    {
        if (dead) return;
        hit = true;
        rotationInpuls = 1f;
        Enabled = true;
        currentHealth -= DrainPerSecond * Time.DeltaTime;
        if (currentHealth < 0f) Death();
    }

    public void ExplosionHit(Vector3 direction, Vector3 originPoint, float radius) { }

    public void Interact(Waterflow flow) { }

    public Vector3 GetPosition() => Transform.Position;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (rotationInpuls < 0f)
        {
            Enabled = false;
            return;
        }
        if (model != null) model.Rotate(new Vector3(rotationSpeed * rotationInpuls * dt, 0f, 0f));
        rotationInpuls -= dt;
        UpdateBar();
    }

    /// <summary>The share of health left, 0..1; no health counts as empty rather than 0/0.</summary>
    public float HealthShare => health > 0f ? Mathf.Clamp01(currentHealth / health) : 0f;

    private void UpdateBar()
    {
        if (fillImage == null) return;
        fillImage.SetSizeWithCurrentAnchors(Axis.Horizontal, minFillWidht + (maxFillWidht - minFillWidht) * HealthShare);
    }

    public override void Death()
    {
        dead = true;
        WaterJet.Gameplay.Level.Stages.Level.ReportKill(this);
        Enabled = false;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        var own = collider as BoxCollider;

        var right = Transform.Right;
        var forward = Transform.Forward;
        if (model != null)
        {
            if (rb == null) rb = model.GameObject.GetComponent<Rigidbody>();
            model.SetParent(null, true);
            if (rb != null)
            {
                rb.IsKinematic = false;
                rb.AddTorque(right * Engine.Random.Range(180, 300), ForceMode.Impulse);
                rb.AddForce(forward * Engine.Random.Range(30, 50), ForceMode.Impulse);
            }
            if (own != null)
            {
                var box = model.GameObject.AddComponent<BoxCollider>();
                box.Center = own.Center;
                box.Size = own.Size;
            }
            var wreck = model.GameObject.AddComponent<SimpleInteractObj>();
            wreck.rigidbody = rb;
            wreck.hitForce = WreckHitForce;
        }

        var barRoot = fillImage?.Transform.Parent?.Parent?.Parent;
        if (barRoot != null) barRoot.GameObject.SetActive(false);

        foreach (var item in itemsToDestroy)
        {
            if (item == null) continue;
            item.Transform.SetParent(null, true);
            var body = item.GetComponent<Rigidbody>() ?? item.AddComponent<Rigidbody>();
            body.AddTorque(right * Engine.Random.Range(180, 300), ForceMode.Impulse);
            body.AddForce(forward * Engine.Random.Range(10, 20), ForceMode.Impulse);
            item.AddComponent<SimpleInteractObj>().rigidbody = body;
        }
    }
}
