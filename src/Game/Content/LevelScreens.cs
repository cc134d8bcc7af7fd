using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.UI;
using WaterJet.Interface;

namespace WaterJet.Content;

// The level spine's class shares its name with the game's top namespace.
using Gameplay = WaterJet.Gameplay.Level.Gameplay;

/// <summary>
/// The in-level screens of the level scene: the level caption and row, the health bar, the fail panel,
/// and the feed that keeps the bars in step with the level. Panels go on a canvas of their own above
/// the level's interface, so nothing of the play screen draws over them.
/// </summary>
public static class LevelScreens
{
    public const int PanelsSortingOrder = 20;

    public static readonly Color Available = Color.FromHex("#4CD964");
    public static readonly Color Unavailable = Color.FromHex("#B9C6E4");
    public static readonly Color Trial = Color.FromHex("#FF9F1C");
    public static readonly Color Boss = Color.FromHex("#FF5C8A");

    public static void Build(Gameplay gameplay, Transform hud)
    {
        if (gameplay.levelText != null) gameplay.levelText.GameObject.AddComponent<LevelText>().text = gameplay.levelText;
        // The row belongs to the start screen: it goes when play begins and the progress bar takes its place;
        // the health bar sits low on the left, clear of the gun and of the scores floating over the baskets.
        var row = LevelRow(hud, new Vector2(0, -420));
        gameplay.LevelBegun += () => row.GameObject.SetActive(false);
        var health = HealthBar(hud, AnchorPreset.BottomLeft, new Vector2(30, 250));

        var feed = new GameObject("level bars").AddComponent<LevelBarsFeed>();
        feed.gameplay = gameplay;
        feed.hud = health;
        feed.progress = ProgressBar(hud, new Vector2(0, -265));

        var panels = UiBuilder.Canvas("Panels", PanelsSortingOrder);
        gameplay.failPanel = FailPanel(panels.Transform);
        // Built for the scene to show; the level flow itself reloads on a win without a panel.
        gameplay.winPanel = WinPanel(panels.Transform).GameObject;
        var settings = SettingsPanel(panels.Transform);
        gameplay.settingsButton?.OnClick.AddListener(settings.Show);
    }

    /// <summary>
    /// The win panel: a dimmed screen with a card, a gold ribbon title, the reward block with its coin, the
    /// next-gun view, and below the card the multiply and continue buttons, each waiting to be shown.
    /// </summary>
    public static WinPanel WinPanel(Transform parent)
    {
        var panel = Overlay<WinPanel>(parent, "win panel");
        var group = DimmedView(panel.Transform, "group", 0.62f);
        var groupRect = group.GameObject.GetComponent<RectTransform>()!;

        var card = UiBuilder.Panel(groupRect.Transform, "card", UiStyle.Panel, AnchorPreset.Center, new Vector2(0, 160), new Vector2(860, 720), radius: 64);
        var ribbon = Ribbon(card.Transform, UiStyle.Gold, "COMPLETE!", new Vector2(780, 170), 96);
        var star = UiBuilder.Image(card.Transform, "star", IconArt.Star, UiStyle.Gold, AnchorPreset.TopCenter, new Vector2(0, -130), new Vector2(210, 210));
        star.RaycastTarget = false;

        var moneyRect = UiBuilder.Rect(card.Transform, "reward", AnchorPreset.Center, new Vector2(0, -60), new Vector2(420, 130));
        var pill = UiBuilder.Image(moneyRect.Transform, "pill", SpriteFactory.Pill(120), new Color(0.1f, 0.14f, 0.3f, 0.85f), AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        pill.RaycastTarget = false;
        var coin = UiBuilder.Image(moneyRect.Transform, "coin", SpriteFactory.Coin(128), Color.white, AnchorPreset.MiddleLeft, new Vector2(70, 0), new Vector2(120, 120));
        coin.RaycastTarget = false;
        UiBuilder.Text(moneyRect.Transform, "amount", "+" + Interface.WinPanel.Reward.ToString(System.Globalization.CultureInfo.InvariantCulture), 80,
            AnchorPreset.Stretch, new Vector2(50, 2), new Vector2(-130, 0), color: UiStyle.Gold);
        moneyRect.GameObject.SetActive(false);

        var view = UnlockingView(card.Transform);

        var multiply = UiBuilder.Button(groupRect.Transform, "multiply", "x3 REWARD", UiStyle.Pink, AnchorPreset.Center, new Vector2(0, -330), new Vector2(500, 150), fontSize: 64);
        multiply.GameObject.SetActive(false);
        var continueRect = UiBuilder.Rect(groupRect.Transform, "continue group", AnchorPreset.Center, new Vector2(0, -520), new Vector2(620, 170));
        var continueGroup = continueRect.GameObject.AddComponent<CanvasGroup>();
        var proceed = UiBuilder.Button(continueRect.Transform, "continue", "CONTINUE", UiStyle.Green, AnchorPreset.Center, Vector2.Zero, new Vector2(620, 170), fontSize: 80);
        continueRect.GameObject.SetActive(false);

        panel.group = group;
        panel.continueButtonGroup = continueGroup;
        panel.continueButton = proceed;
        panel.completeRect = ribbon;
        panel.moneyRewardImageRect = coin.RectTransform;
        panel.moneyRect = moneyRect;
        panel.unlockingView = view;
        panel.multiplyRewardButton = multiply;
        groupRect.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The next-gun view: a label, the unlock percentage and a get button shown only when it can be had.</summary>
    public static UnlockingView UnlockingView(Transform parent)
    {
        var rect = UiBuilder.Rect(parent, "unlocking", AnchorPreset.BottomCenter, new Vector2(0, 60), new Vector2(700, 150));
        var view = rect.GameObject.AddComponent<UnlockingView>();
        UiBuilder.Text(rect.Transform, "label", "NEW GUN", 52, AnchorPreset.MiddleLeft, new Vector2(20, 0), new Vector2(300, 80),
            TextAnchor.MiddleLeft, UiStyle.PanelDark, outline: false);
        view.progressText = UiBuilder.Text(rect.Transform, "percent", "0%", 72, AnchorPreset.Center, new Vector2(20, 0), new Vector2(200, 100), color: UiStyle.Orange);
        view.getButton = UiBuilder.Button(rect.Transform, "get", "GET", UiStyle.Green, AnchorPreset.MiddleRight, new Vector2(-100, 0), new Vector2(200, 110), fontSize: 60);
        view.getButton.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// The settings overlay: a dim that closes it, and a card with the two switches, the rate and privacy
    /// buttons, a close button and the build label. The card's own see-through graphic covers it whole, so
    /// a press anywhere on it counts as inside.
    /// </summary>
    public static SettingsPanel SettingsPanel(Transform parent)
    {
        var panel = Overlay<SettingsPanel>(parent, "settings");
        var view = DimmedView(panel.Transform, "view", 0.55f);
        var viewRect = view.GameObject.GetComponent<RectTransform>()!;

        var box = UiBuilder.Image(viewRect.Transform, "box", null, new Color(1f, 1f, 1f, 0f), AnchorPreset.Center, new Vector2(0, 40), new Vector2(860, 940));
        UiBuilder.Panel(box.Transform, "card", UiStyle.Panel, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, radius: 64).RaycastTarget = false;
        Ribbon(box.Transform, UiStyle.Blue, "SETTINGS", new Vector2(700, 160), 88, top: 60);
        var close = UiBuilder.Button(box.Transform, "close", "X", UiStyle.Pink, AnchorPreset.TopRight, new Vector2(-10, 30), new Vector2(130, 130), fontSize: 70);

        panel.soundToggle = SwitchRow(box.Transform, "SOUND", 210);
        panel.vibroToggle = SwitchRow(box.Transform, "VIBRATION", 40);
        var rate = UiBuilder.Button(box.Transform, "rate", "RATE US", UiStyle.Orange, AnchorPreset.Center, new Vector2(0, -145), new Vector2(560, 160), fontSize: 72);
        var policy = UiBuilder.Button(box.Transform, "privacy", "PRIVACY POLICY", UiStyle.Blue, AnchorPreset.Center, new Vector2(0, -300), new Vector2(560, 120), fontSize: 50);
        var sign = UiBuilder.Text(box.Transform, "build", "", 36, AnchorPreset.BottomCenter, new Vector2(0, 40), new Vector2(700, 60),
            color: new Color(0.17f, 0.23f, 0.4f, 0.6f), outline: false);

        panel.viewGroup = view;
        panel.containerRect = box.RectTransform;
        panel.rateButton = rate;
        panel.policyButton = policy;
        panel.hideButton = close;
        panel.buldSignText = sign;
        panel.fadeInDuration = 0.2f;
        panel.fadeOutDuration = 0.25f;
        panel.storePageURL = WebPages.StorePage;
        viewRect.GameObject.SetActive(false);
        panel.Enabled = false;
        return panel;
    }

    // A label on the left and a switch on the right of the card.
    private static NeatToggle SwitchRow(Transform box, string label, float y)
    {
        UiBuilder.Text(box, label.ToLowerInvariant() + " label", label, 64, AnchorPreset.Center, new Vector2(-150, y), new Vector2(460, 110),
            TextAnchor.MiddleLeft, UiStyle.PanelDark, outline: false);
        var sw = UiBuilder.Image(box, label.ToLowerInvariant() + " switch", SpriteFactory.Pill(100), Color.white, AnchorPreset.Center,
            new Vector2(230, y), new Vector2(220, 104));
        var button = sw.GameObject.AddComponent<Button>();
        button.TargetGraphic = sw;
        var knob = UiBuilder.Image(sw.Transform, "knob", SpriteFactory.Circle(128), Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(84, 84));
        knob.RaycastTarget = false;
        var toggle = sw.GameObject.AddComponent<NeatToggle>();
        toggle.button = button;
        toggle.backgroundImage = sw;
        toggle.switchRect = knob.RectTransform;
        toggle.activePosition = new Vector2(56, 0);
        toggle.disactivePosition = new Vector2(-56, 0);
        toggle.activeColor = UiStyle.Green;
        toggle.disactiveColor = Color.FromHex("#B9C6E4");
        toggle.SetValue(false, true);
        return toggle;
    }

    /// <summary>Five round cells in a row, joined by a bar, for the group of five levels around the current one.</summary>
    public static LevelsUI LevelRow(Transform parent, Vector2 position)
    {
        const float step = 150f;
        var row = UiBuilder.Rect(parent, "level row", AnchorPreset.TopCenter, position, new Vector2(step * 5, 130));
        var ui = row.GameObject.AddComponent<LevelsUI>();
        var bar = UiBuilder.Image(row.Transform, "bar", SpriteFactory.Pill(40), new Color(0.12f, 0.18f, 0.35f, 0.45f), AnchorPreset.Center,
            Vector2.Zero, new Vector2(step * 4, 26));
        bar.RaycastTarget = false;
        for (int i = 0; i < LevelsUI.RowLength; i++)
        {
            var x = (i - 2) * step;
            var rim = UiBuilder.Image(row.Transform, "cell " + (i + 1), SpriteFactory.Circle(128), UiStyle.Outline, AnchorPreset.Center,
                new Vector2(x, 0), new Vector2(116, 116));
            rim.RaycastTarget = false;
            var fill = UiBuilder.Image(rim.Transform, "fill", SpriteFactory.Circle(128), Unavailable, AnchorPreset.Stretch,
                Vector2.Zero, new Vector2(-14, -14));
            fill.RaycastTarget = false;
            var number = UiBuilder.Text(fill.Transform, "number", "", 58, AnchorPreset.Stretch, new Vector2(0, 2), Vector2.Zero);
            var icon = UiBuilder.Image(fill.Transform, "event", null, Color.white, AnchorPreset.Center, new Vector2(0, 2), new Vector2(70, 70));
            icon.RaycastTarget = false;
            icon.GameObject.SetActive(false);
            var cell = rim.GameObject.AddComponent<MenuLevelNum>();
            cell.lvl_Text = number;
            cell.event_Image = icon;
            cell.fill_Image = fill;
            ui.items.Add(cell);
        }
        ui.availableColor = Available;
        ui.unavailableColor = Unavailable;
        ui.trialColor = Trial;
        ui.bossColor = Boss;
        ui.eventIcons["event_trial"] = IconArt.Star;
        ui.eventIcons["event_boss"] = IconArt.Crown;
        return ui;
    }

    /// <summary>
    /// The level progress bar: a dark pill with a water-blue fill and the level caption over it. It waits
    /// above the top of the screen and springs down into place when shown.
    /// </summary>
    public static GameplayProgress ProgressBar(Transform parent, Vector2 position)
    {
        const float width = 520f, height = 76f;
        var root = UiBuilder.Rect(parent, "progress", AnchorPreset.TopCenter, position, new Vector2(width, 150));
        var bar = root.GameObject.AddComponent<GameplayProgress>();
        var view = UiBuilder.Rect(root.Transform, "view", AnchorPreset.Center, Vector2.Zero, new Vector2(width, 150));
        view.Transform.LocalPosition = new Vector3(0f, 420f, 0f);

        var bgRect = UiBuilder.Rect(view.Transform, "background", AnchorPreset.Center, new Vector2(0, -20), new Vector2(width, height));
        var bg = bgRect.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Image(bgRect.Transform, "track", SpriteFactory.Pill(64), UiStyle.Outline, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        UiBuilder.Image(bgRect.Transform, "groove", SpriteFactory.Pill(64), new Color(1f, 1f, 1f, 0.18f), AnchorPreset.Stretch, Vector2.Zero, new Vector2(-14, -14)).RaycastTarget = false;

        // The fill sits in the background's group, so the complete view fades the whole bar and the grown
        // caption stands alone.
        const float inset = 8f;
        var fill = UiBuilder.Image(bgRect.Transform, "fill", SpriteFactory.Pill(64), Color.FromHex("#3BD5FF"), AnchorPreset.MiddleLeft,
            new Vector2(-width * 0.5f + inset, 0), new Vector2(20, height - 2 * inset));
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(-width * 0.5f + inset, 0);
        fill.RaycastTarget = false;
        var shine = UiBuilder.Image(fill.Transform, "shine", SpriteFactory.Pill(32), new Color(1f, 1f, 1f, 0.45f), AnchorPreset.TopStretch,
            new Vector2(0, -6), new Vector2(-24, 12));
        shine.RaycastTarget = false;

        var text = UiBuilder.Text(view.Transform, "caption", "", 46, AnchorPreset.Center, new Vector2(0, -18), new Vector2(width, height));
        text.GameObject.AddComponent<LevelText>().text = text;

        bar.text = text;
        bar.fillRect = fill.RectTransform;
        bar.viewRect = view;
        bar.bgGroup = bg;
        bar.minWidth = 20f + 2 * inset;
        bar.maxWidth = width - 2 * inset;
        return bar;
    }

    /// <summary>The event bar of stage levels: a flame, an orange pill filling from the left and a count; hidden until a stage shows it.</summary>
    public static EventProgressUI EventBar(Transform parent, Vector2 position)
    {
        const float width = 520f, height = 70f, inset = 8f;
        // The bar's component stays on an active root so it is awake before any stage asks for it.
        var root = UiBuilder.Rect(parent, "event bar", AnchorPreset.TopCenter, position, new Vector2(width, 120));
        var view = UiBuilder.Rect(root.Transform, "view", AnchorPreset.Center, Vector2.Zero, new Vector2(width, 120));
        var bg = UiBuilder.Rect(view.Transform, "background", AnchorPreset.Center, Vector2.Zero, new Vector2(width, height));
        UiBuilder.Image(bg.Transform, "track", SpriteFactory.Pill(64), UiStyle.Outline, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        var fill = UiBuilder.Image(bg.Transform, "fill", SpriteFactory.Pill(64), UiStyle.Orange, AnchorPreset.MiddleLeft,
            new Vector2(inset, 0), new Vector2(20, height - 2 * inset));
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RaycastTarget = false;
        var text = UiBuilder.Text(bg.Transform, "count", "0 / 0", 44, AnchorPreset.Center, Vector2.Zero, new Vector2(width, height));
        text.RaycastTarget = false;

        var bar = root.GameObject.AddComponent<EventProgressUI>();
        bar.view = view.GameObject;
        bar.bg_Rect = bg;
        bar.fillRect = fill.RectTransform;
        bar.minWidth = 20f + 2 * inset;
        bar.maxWidth = width - 2 * inset;
        bar.text = text;
        view.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>A heart and a pill that fills from the left, red when low, green when full; hidden at full health.</summary>
    public static HUD HealthBar(Transform parent, AnchorPreset anchor, Vector2 position)
    {
        var root = UiBuilder.Rect(parent, "health", anchor, position, new Vector2(600, 70));
        var back = UiBuilder.Image(root.Transform, "back", SpriteFactory.Pill(64), UiStyle.Outline, AnchorPreset.Center,
            new Vector2(30, 0), new Vector2(520, 54));
        back.RaycastTarget = false;
        var fill = UiBuilder.Image(back.Transform, "fill", SpriteFactory.Pill(64), Color.white, AnchorPreset.Stretch,
            Vector2.Zero, new Vector2(-12, -12), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var heart = UiBuilder.Image(root.Transform, "heart", IconArt.Heart, UiStyle.Pink, AnchorPreset.MiddleLeft,
            new Vector2(40, 0), new Vector2(88, 88));
        heart.RaycastTarget = false;

        var hud = root.GameObject.AddComponent<HUD>();
        hud.health = root.GameObject;
        hud.healthFill = fill;
        hud.healthGradient.SetKeys(
            new[]
            {
                new GradientColorKey(Color.FromHex("#FF4D4D"), 0f),
                new GradientColorKey(Color.FromHex("#FFC933"), 0.5f),
                new GradientColorKey(Color.FromHex("#4CD964"), 1f),
            },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return hud;
    }

    /// <summary>A dimmed screen with a card: title, then a skip button, then the retry button in its own group.</summary>
    public static FailPanel FailPanel(Transform parent)
    {
        var panel = Overlay<FailPanel>(parent, "fail panel");
        var group = DimmedView(panel.Transform, "group", 0.72f);
        var groupRect = group.GameObject.GetComponent<RectTransform>()!;

        var card = UiBuilder.Panel(groupRect.Transform, "card", UiStyle.Panel, AnchorPreset.Center, new Vector2(0, 120), new Vector2(860, 820), radius: 64);
        var title = Ribbon(card.Transform, UiStyle.Pink, "LEVEL FAILED", new Vector2(760, 170), 92);
        var heart = UiBuilder.Image(card.Transform, "heart", IconArt.Heart, Color.FromHex("#FF8FAB"), AnchorPreset.Center,
            new Vector2(0, 30), new Vector2(300, 300));
        heart.RaycastTarget = false;
        UiBuilder.Text(card.Transform, "message", "KNOCKED OUT!", 54, AnchorPreset.BottomCenter, new Vector2(0, 200), new Vector2(760, 80),
            color: UiStyle.PanelDark, outline: false);

        var retryRect = UiBuilder.Rect(groupRect.Transform, "retry group", AnchorPreset.Center, new Vector2(0, -330), new Vector2(620, 190));
        var retryGroup = retryRect.GameObject.AddComponent<CanvasGroup>();
        var retry = UiBuilder.Button(retryRect.Transform, "retry", "RETRY", UiStyle.Green, AnchorPreset.Center, Vector2.Zero, new Vector2(620, 190), fontSize: 88);
        retryRect.GameObject.SetActive(false);

        var skip = UiBuilder.Button(groupRect.Transform, "skip", "SKIP", UiStyle.Blue, AnchorPreset.Center, new Vector2(0, -540), new Vector2(300, 110), fontSize: 52);
        skip.GameObject.SetActive(false);

        panel.group = group;
        panel.retryGroup = retryGroup;
        panel.retryButton = retry;
        panel.skipButton = skip;
        panel.textRect = title;
        groupRect.GameObject.SetActive(false);
        return panel;
    }

    // A full-screen overlay object that stays active and carries the panel's component.
    private static T Overlay<T>(Transform parent, string name) where T : Component, new()
        => UiBuilder.Rect(parent, name, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<T>();

    /// <summary>
    /// A full-screen group, faded out, over a dim that takes every press, so nothing under the panel is
    /// touched while it is up (and a press there is over the interface, so it never begins the level).
    /// </summary>
    private static CanvasGroup DimmedView(Transform root, string name, float dim)
    {
        var rect = UiBuilder.Rect(root, name, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiBuilder.Image(rect.Transform, "dim", null, new Color(0.06f, 0.08f, 0.2f, dim), AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        return group;
    }

    /// <summary>A coloured pill across the top edge of a card with the panel's title; returns its root, to punch.</summary>
    private static RectTransform Ribbon(Transform card, Color color, string title, Vector2 size, float fontSize, float top = 70f)
    {
        var face = UiBuilder.Panel(card, "ribbon", color, AnchorPreset.TopCenter, new Vector2(0, top), size, radius: 60);
        face.RaycastTarget = false;
        UiBuilder.Text(face.Transform, "title", title, fontSize, AnchorPreset.Stretch, new Vector2(0, 4), Vector2.Zero);
        return face.Transform.Parent!.GetComponent<RectTransform>()!;
    }
}
