using System.Numerics;

namespace WaterJet.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when a press that began on it is released over it. While held it
/// shrinks a little and darkens its graphic; when not interactable (itself or through a canvas group)
/// it dims and ignores the pointer but still blocks what is behind it. The press feedback is a drawing
/// scale, so it never fights tweens on the object's own scale.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private float pressedScale = 0.93f;
    [SerializeField] private Color normalTint = Color.white;
    [SerializeField] private Color pressedTint = new(0.86f, 0.86f, 0.86f, 1f);
    [SerializeField] private Color disabledTint = new(0.7f, 0.7f, 0.7f, 0.6f);

    private readonly UiEvent onClick = new();
    private bool pressed;
    private float feedbackScale = 1f;

    /// <summary>Listeners added by code; a copy made by Instantiate starts with none.</summary>
    public UiEvent OnClick => onClick;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The graphic tinted by the button's state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = Math.Clamp(value, 0.5f, 1.5f);
    }

    public Color NormalTint { get => normalTint; set => normalTint = value; }
    public Color PressedTint { get => pressedTint; set => pressedTint = value; }
    public Color DisabledTint { get => disabledTint; set => disabledTint = value; }

    public bool IsPressed => pressed;

    /// <summary>The drawing scale of the press feedback (1 at rest).</summary>
    public float FeedbackScale => feedbackScale;

    /// <summary>Own flag and every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject);

    /// <summary>Clicks as if tapped (tests, keyboard shortcuts); does nothing when not interactable.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnDisable()
    {
        pressed = false;
        feedbackScale = 1f;
        if (targetGraphic is not null) targetGraphic.transitionTint = Color.white;
    }

    protected override void Update()
    {
        // Real time: menus answer at once even in slow motion or with the game paused by time scale.
        float dt = Time.UnscaledDeltaTime;
        bool canUse = IsInteractable();
        float goal = pressed && canUse ? pressedScale : 1f;
        feedbackScale = Mathf.MoveTowards(feedbackScale, goal, dt * 2.5f);
        var g = TargetGraphic;
        if (g is not null) g.transitionTint = !canUse ? disabledTint : pressed ? pressedTint : normalTint;
    }

    /// <summary>The press feedback as a scale about the rect's centre in the object's own space.</summary>
    internal bool TryGetFeedback(RectTransform rt, out Matrix3x2 local)
    {
        if (feedbackScale == 1f)
        {
            local = Matrix3x2.Identity;
            return false;
        }
        var c = rt.LocalRect.Center;
        local = Matrix3x2.CreateScale(feedbackScale, c);
        return true;
    }
}
