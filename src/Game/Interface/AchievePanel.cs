using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;
using WaterJet.Gameplay.State;
using GameState = WaterJet.Gameplay.State.Game;

namespace WaterJet.Interface;

/// <summary>
/// The achievements list: at rest a small button that morphs in place into a panel with one row
/// per open achievement (the first seven records); a ready row's claim pays its reward in coins.
/// </summary>
public sealed class AchievePanel : Behaviour
{
    /// <summary>Records past this many are never listed.</summary>
    public const int ListedRecords = 7;

    public PanelMorph morph;
    public RectTransform? image;
    public RectTransform? itemsContainer;
    public float stateTransition;
    public float transVelo;
    public float transFreq = 12f;
    public float transDamp = 0.45f;
    public float targetTransition;
    public Button? button;
    public Button? closeButton;
    public RectTransform? readyContainer;
    public RectTransform? doneImage;
    public Text? readyText;
    public Coroutine? readyAchievementRoutine;
    /// <summary>A badge on the button: something is ready to claim.</summary>
    public GameObject? attentionObj;
    public AchieveUIItem? item_prefab;

    private readonly List<AchieveUIItem> rows = new();

    /// <summary>The rows built for this scene, in record order.</summary>
    public IReadOnlyList<AchieveUIItem> Rows => rows;

    protected override void Start()
    {
        button?.OnClick.AddListener(Clicked);
        closeButton?.OnClick.AddListener(Close);
        SetupAchieves();
    }

    public void SetupAchieves()
    {
        var game = GameState.instance;
        if (game is null || item_prefab == null || itemsContainer == null) return;
        var records = game.activeAchievements.Achievements;
        bool anyReady = false;
        for (int i = 0; i < ListedRecords && i < records.Count; i++)
        {
            var record = records[i];
            if (record.done) continue;
            var row = Instantiate(item_prefab, itemsContainer.Transform);
            row.Transform.LocalScale = Vector3.One;
            row.Setup(record);
            rows.Add(row);
            anyReady |= record.ready && row.GameObject.ActiveSelf;
        }
        if (attentionObj != null) attentionObj.SetActive(anyReady);
    }

    public void Clicked()
    {
        targetTransition = 1f;
        if (button != null) button.Enabled = false;
        if (attentionObj != null) attentionObj.SetActive(false);
        // The open panel draws over the other meta buttons.
        Transform.SetAsLastSibling();
        var parent = Transform.Parent;
        if (parent is null) return;
        // Either may be gone (the level hides both when it begins).
        var shop = parent.GetComponentInChildren<ShopPanel>();
        if (shop != null) shop.Close();
        var upgrades = parent.GetComponentInChildren<UpgradePanel>();
        if (upgrades != null) upgrades.Close();
    }

    public void Close()
    {
        targetTransition = 0f;
        if (button != null) button.Enabled = true;
    }

    /// <summary>Closes, slides aside and after 2.5 s stops updating for good.</summary>
    public void Hide()
    {
        Close();
        StartCoroutine(Hiding());
    }

    private IEnumerator<Wait> Hiding()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt != null) rt.DoAnchorPos(new Vector2(-250f, rt.AnchoredPosition.Y), 0.5f);
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(2f);
        Enabled = false;
    }

    /// <summary>A record became ready during play: the button's badge says so (the rows redraw on the next load).</summary>
    public void ShowReadyAchievement(Achievement ach)
    {
        if (attentionObj != null && targetTransition == 0f) attentionObj.SetActive(true);
    }

    protected override void Update()
    {
        PanelMorph.Step(ref stateTransition, ref transVelo, targetTransition, transFreq, transDamp);
        float t = stateTransition;
        morph.Apply(t);
        PanelMorph.Scale(morph.closeRect, PanelMorph.Grow(t, 0.5f, 0.5f));
        PanelMorph.Scale(image, 1f - Mathf.Clamp01(t * 2f));
        PanelMorph.Scale(itemsContainer, Mathf.Clamp01(t * 2f));
    }
}
