using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Rendering;

namespace WaterJet.Interface;

/// <summary>
/// A small turntable that shows one gun model outside the level, seen through its own camera into
/// a render texture. Every frame it turns and writes the fill value into the shown model's own
/// materials, whose shader shows how far the gun has come.
/// </summary>
public sealed class Preview3D : Behaviour
{
    public const string FillProperty = "_fillFactor";
    public const string LogPrefix = "unlocking gun - ";

    public Transform? gunContainer;
    public List<PreviewGun> gunsList = new();
    public PreviewGun? currentGun;
    public float gunFill;
    public int propID;
    /// <summary>Degrees per second about the container's own up axis.</summary>
    public float rotateSpeed;

    private readonly List<Material> currentMaterials = new();

    protected override void Awake() => propID = Shader.PropertyToID(FillProperty);

    public void SetGun(int gunIndex, float startFill)
    {
        Log.Info(LogPrefix + gunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (gunIndex < 0 || gunIndex >= gunsList.Count || gunsList[gunIndex] == null)
        {
            Log.Warning($"No preview model {gunIndex}; {gunsList.Count} are there");
            return;
        }
        currentGun = gunsList[gunIndex];
        currentGun.GameObject.SetActive(true);
        gunFill = startFill;
        // The model's own material copies, taken once rather than every frame.
        currentMaterials.Clear();
        foreach (var r in currentGun.renderers)
        {
            if (r == null) continue;
            foreach (var m in r.Materials)
                if (m != null) currentMaterials.Add(m);
        }
    }

    protected override void Update()
    {
        if (gunContainer != null) gunContainer.Rotate(new Vector3(0f, rotateSpeed * Time.DeltaTime, 0f));
        if (currentGun == null) return;
        for (int i = 0; i < currentMaterials.Count; i++) currentMaterials[i].SetFloat(propID, gunFill);
    }
}
