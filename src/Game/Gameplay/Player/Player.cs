using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Splines;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.Flow;

namespace WaterJet.Gameplay.Player;

using WaterJet.Gameplay.Level;

/// <summary>
/// The player's first-person character: drags turn the view and aim the gun, the finger pulls
/// and releases the trigger, enemies hurt it, and stage levels walk it along spline paths.
/// Its first child is the view; the view holds the gun and a "targetPoint" the gun aims at.
/// </summary>
public class Player : Behaviour
{
    /// <summary>Full-screen tint flashed on damage.</summary>
    public Image? damageTintImage;
    /// <summary>Degrees of view turn per unit of drag (camera-local units at depth 1), both axes.</summary>
    public float horisontalSens;
    /// <summary>Rate per second at which the gun's rotation follows its aim.</summary>
    public float gunSmooth;
    [NonSerialized] public Gun? gun;
    [NonSerialized] public Transform? gunTarget;
    [NonSerialized] public Transform? view;
    [NonSerialized] public CameraSpaceInput? input;
    [NonSerialized] public bool tap;
    [NonSerialized] public bool jumped;
    [NonSerialized] public bool finalPath;
    [NonSerialized] public bool movePath;
    [NonSerialized] public bool isContinousPath;
    [NonSerialized] public bool dead;
    [NonSerialized] public float pathPercent;
    /// <summary>World units per second along plain and final paths.</summary>
    public float movePathSpeed = 1f;
    public PlayerPoint? currentPoint;
    [NonSerialized] public PlayerPath? currentPath;
    public float health = 100f;
    [NonSerialized] public SplineFollower? splineFollower;
    [NonSerialized] public Coroutine? continousPathRoutine;
    [NonSerialized] public float currentSpeed;
    /// <summary>Distance of the view from the player's origin along its level facing; negative is behind.</summary>
    public float viewDepthOffset = -0.5f;

    public CameraBehaviour? cameraBehaviour { get; set; }

    private bool Held => input is { hold: true };

    private static bool LevelStarted => Gameplay.Instance is { } g && g.started;

    protected override void Awake() => cameraBehaviour = FindObjectOfType<CameraBehaviour>();

    protected override void Start()
    {
        input = new CameraSpaceInput();
        splineFollower = GetComponent<SplineFollower>();
        view = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (view is null) Log.Error($"Player {GameObject.Path} has no view (its first child)");
        gun = view?.GetComponentInChildren<Gun>(includeInactive: true);
        gunTarget = view?.Find("targetPoint");
        currentSpeed = movePathSpeed;
    }

    protected override void Update()
    {
        if (view is null) return;
        SetView();
        if (!LevelStarted) return;
        float dt = Time.DeltaTime;

        if (currentPath)
        {
            float wanted = isContinousPath ? currentPath!.continousMoveSpeed : movePathSpeed;
            currentSpeed += (wanted - currentSpeed) * Mathf.Clamp01(dt * 10f);
        }

        input!.Update();
        view.Rotate(new Vector3(0f, horisontalSens * input.x, 0f));
        view.Rotate(new Vector3(-(input.y * horisontalSens), 0f, 0f));
        if (gun) gun!.Transform.Rotate(new Vector3(0f, horisontalSens * -0.2f * input.x * dt, 0f));

        var e = view.EulerAngles;
        view.EulerAngles = new Vector3(e.X, e.Y, 0f);

        if (gun && gunTarget)
        {
            var aim = gunTarget!.Position - gun!.Transform.Position;
            if (aim.LengthSquared() > 1e-12f)
                gun.Transform.Rotation = VectorMath.Slerp(gun.Transform.Rotation, VectorMath.LookRotation(aim), gunSmooth * dt);
        }

        if (!tap && input.hold)
        {
            gun?.trigger?.Up();
            tap = true;
        }
        if (tap && !input.hold)
        {
            gun?.Stop();
            tap = false;
        }
    }

    /// <summary>Places the view behind the player's origin along its level facing.</summary>
    public void SetView()
    {
        if (view is null) return;
        var forward = view.Forward;
        forward.Y = 0f;
        view.LocalPosition = Transform.InverseTransformDirection(forward) * viewDepthOffset;
    }

    /// <summary>Turns the view back towards the stand point's facing once it has turned past 65 degrees.</summary>
    public void ClampView()
    {
        if (view is null || !currentPoint) return;
        var pointForward = currentPoint!.Transform.Forward;
        var forward = view.Forward;
        forward.Y = 0f;
        float a = pointForward.Length() * forward.Length() < 1e-15f ? 0f : VectorMath.Angle(pointForward, forward);
        float w = Mathf.Clamp01((a - 65f) / 15f);
        view.Rotation = VectorMath.Slerp(view.Rotation, currentPoint.Transform.Rotation, w * 2f * Time.DeltaTime);
    }

    // ---- damage and endings ----

    /// <summary>An enemy's blow or a heavy cube. Below 0 (strictly) the player dies; every hit flashes and shakes.</summary>
    public void GetDamage(float damage)
    {
        if (dead) return;
        health -= damage;
        if (health < 0f) Death();
        FlashDamageTint();
        cameraBehaviour?.GetEnemyHit();
    }

    /// <summary>A knock by an obstacle: a camera shake and nothing else.</summary>
    public void GetDamageObstacle(float damage) => cameraBehaviour?.GetBoxHit();

    private void FlashDamageTint()
    {
        var image = damageTintImage;
        if (!image) return;
        Tweens.Complete(image);
        Tweens.Sequence()
            .Append(Tween.To(() => image!.Alpha, a => image!.Alpha = a, 0.5f, 0.133f))
            .Append(Tween.To(() => image!.Alpha, a => image!.Alpha = a, 0f, 0.133f))
            .SetTarget(image);
    }

    public void Death()
    {
        // Dying twice (a protected victim after the player, or two victims) would kick the gun again.
        if (dead) return;
        dead = true;
        Enabled = false;
        StopAllCoroutines();
        Gameplay.Instance?.LevelFail();
        cameraBehaviour?.DeadState();
        gun?.DeathState();
    }

    /// <summary>The character the player protects died: the level is lost, with no death animation.</summary>
    public void VictimDeath()
    {
        if (dead) return;
        dead = true;
        Enabled = false;
        StopAllCoroutines();
        Gameplay.Instance?.LevelFail();
        gun?.DeathState();
    }

    public void Win()
    {
        Enabled = false;
        StopGun();
    }

    public void StopGun()
    {
        if (tap) gun?.Stop();
        tap = false;
    }

    /// <summary>Called when the level begins; nothing to do.</summary>
    public void BeginLevel() { }

    // ---- paths ----

    /// <summary>Stands the player at the stage level's stand point of its current stage.</summary>
    public void SetOnLevel(WaterJet.Gameplay.Level.Stages.Level level)
    {
        int i = level.currentStage;
        if (i < 0 || i >= level.playerPoints.Count)
        {
            Log.Warning($"{level.GameObject.Path} has no stand point {i}");
            return;
        }
        var point = level.playerPoints[i];
        Transform.Position = point.Transform.Position;
        Transform.Rotation = point.Transform.Rotation;
        currentPoint = point;
    }

    /// <summary>Walks the path to its end point; after a continuous movement it goes on from where that left off.</summary>
    public void MovePath(PlayerPath path)
    {
        currentPath = path;
        if (isContinousPath)
        {
            isContinousPath = false;
            if (continousPathRoutine is not null)
            {
                StopCoroutine(continousPathRoutine);
                continousPathRoutine = null;
            }
        }
        else
        {
            pathPercent = 0f;
        }
        movePath = true;
        currentPoint = path.endPoint;
        StartCoroutine(MovingPath(path));
    }

    /// <summary>Creeps along the path at its own speed while a stage is still being fought.</summary>
    public void MoveContinousPath(PlayerPath path)
    {
        currentPath = path;
        continousPathRoutine = StartCoroutine(MovingContinousPath(path));
    }

    public IEnumerator<Wait> MovingPath(PlayerPath path)
    {
        var spline = Bind(path, out float length);
        float d = length * pathPercent;
        do
        {
            yield return Wait.NextFrame;
            float dt = Time.DeltaTime;
            Advance(spline, length, ref d, dt);
            if (!Held && view is not null && currentPoint)
                view.Rotation = VectorMath.Slerp(view.Rotation, currentPoint!.Transform.Rotation, dt * 2f);
            Jumps(path);
        }
        while (pathPercent < 1f);
        movePath = false;
        pathPercent = 1f;
    }

    public IEnumerator<Wait> MovingContinousPath(PlayerPath path)
    {
        pathPercent = 0f;
        isContinousPath = true;
        var spline = Bind(path, out float length);
        float d = 0f;
        if (cameraBehaviour) cameraBehaviour!.targetState = 1f;
        do
        {
            yield return Wait.NextFrame;
            Advance(spline, length, ref d, Time.DeltaTime);
        }
        while (pathPercent < 1f);
        continousPathRoutine = null;
        if (cameraBehaviour) cameraBehaviour!.targetState = 0f;
    }

    /// <summary>The last path, into the finish: past 60 % the player stops looking and firing and turns to the end point.</summary>
    public IEnumerator<Wait> MovingFinalPath(PlayerPath path)
    {
        finalPath = true;
        var spline = Bind(path, out float length);
        float d = length * pathPercent;
        bool gunDisabled = false;
        if (cameraBehaviour) cameraBehaviour!.targetState = 1f;
        do
        {
            yield return Wait.NextFrame;
            float dt = Time.DeltaTime;
            d += currentSpeed * dt;
            pathPercent = length > 0f ? Mathf.Clamp01(d / length) : 1f;
            if (!gunDisabled && pathPercent > 0.6f)
            {
                gunDisabled = true;
                Enabled = false;
                StopGun();
            }
            if (spline is not null)
            {
                var sample = spline.Evaluate(Math.Min(pathPercent, 1f));
                Place(spline, pathPercent, sample.Position);
                var flat = sample.Direction;
                flat.Y = 0f;
                flat = flat.Length() > 1e-5f ? Vector3.Normalize(flat) : Vector3.Zero;
                var along = VectorMath.LookRotation(flat);
                var end = currentPoint ? currentPoint!.Transform.Rotation : along;
                var facing = VectorMath.Slerp(along, end, Mathf.Clamp01(Mathf.InverseLerp(0.6f, 0.9f, pathPercent)));
                float g = pathPercent > 0.6f ? 5f : Held ? 0f : 2f;
                if (view is not null) view.Rotation = VectorMath.Slerp(view.Rotation, facing, dt * g);
            }
            Jumps(path);
        }
        while (length > d);
        if (jumped)
        {
            jumped = false;
            cameraBehaviour?.LendMove();
        }
        if (cameraBehaviour) cameraBehaviour!.targetState = 0f;
        pathPercent = 1f;
        movePath = false;
    }

    // Binds the follower to the path's spline, rebuilt at once, and measures it.
    private Spline? Bind(PlayerPath path, out float length)
    {
        length = 0f;
        var spline = path.spline;
        if (spline is null)
        {
            Log.Error($"Player path {path.GameObject.Path} has no spline");
            return null;
        }
        if (splineFollower) splineFollower!.Spline = spline;
        spline.RebuildImmediate();
        length = spline.CalculateLength(0.0, 1.0);
        if (!(length > 0f)) Log.Error($"Player path {path.GameObject.Path} has no length; the player goes straight to its end");
        return spline;
    }

    private void Advance(Spline? spline, float length, ref float d, float dt)
    {
        d += currentSpeed * dt;
        // A path without length would put the player at NaN; it counts as travelled.
        pathPercent = length > 0f ? Mathf.Clamp01(d / length) : 1f;
        if (spline is not null) Place(spline, pathPercent, spline.EvaluatePosition(pathPercent));
    }

    private void Place(Spline spline, float percent, Vector3 position)
    {
        if (splineFollower && ReferenceEquals(splineFollower!.Spline, spline)) splineFollower.Percent = percent;
        Transform.Position = position;
    }

    private void Jumps(PlayerPath path)
    {
        if (!jumped && path.jumpPercent > 0f && path.jumpPercent < pathPercent && pathPercent < path.landPercent)
        {
            jumped = true;
            cameraBehaviour?.JumpMove();
        }
        else if (jumped && pathPercent >= path.landPercent)
        {
            jumped = false;
            cameraBehaviour?.LendMove();
        }
    }
}
