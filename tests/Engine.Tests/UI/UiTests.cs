/*
 * Checks rect layout, pointer events, draw order, text and images on a UI built in code and driven
 * by a headless host. Layout tests compare rects with values worked out by hand. Pointer tests
 * press, move and release at pixel positions and let frames pass, so that clicks and drags reach
 * handlers that record them in lists. The numbers assume a screen of 1080 by 1920, where one
 * canvas pixel is one screen pixel.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Engine.Tests.UI;

/// <summary>A drag surface (a scroll list, a swipe area) that records what it was sent.</summary>
internal sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public Vector2 Moved;
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>Notes, in its Update, whether a press this frame was over the UI.</summary>
internal sealed class PressWatcher : Behaviour
{
    public readonly List<bool> PressesOverUi = new();

    protected override void Update()
    {
        // Asks during Update, so the answer must already be right for the pointer position of this
        // same frame.
        if (Input.GetMouseButtonDown(0)) PressesOverUi.Add(EventSystem.IsPointerOverUI());
    }
}

public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose()
    {
        // Screen is static and one test shrinks it; left so, the pixel numbers of later tests
        // would be off.
        Screen.Width = 1080;
        Screen.Height = 1920;
        host.Dispose();
    }

    /// <summary>
    /// The anchors mark a box in the parent; sizeDelta is added to the size of that box, and
    /// anchoredPosition moves the pivot from its place in the box. Y points up and a rect starts at
    /// its lower left corner. In the second row the anchor is (0, 1920) and the pivot goes to (20,
    /// 1890); the pivot is the top left corner, so the rect starts at 1890 - 50 = 1840. In the
    /// sixth row the box is 540 by 480 from (270, 480), moved by 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> LayoutCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas pixels
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new Rect(20, 1840, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1040, 1880) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(-100, 200), new Rect(50, 50, 980, 200) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 0), new(300, 300), new Rect(770, 810, 300, 300) },
        { new(0.25f, 0.25f), new(0.75f, 0.5f), new(0, 0), new(10, 10), Vector2.Zero, new Rect(280, 490, 540, 480) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 1), new(0, 300), new(400, 100), new Rect(340, 200, 400, 100) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void RectLayout_FollowsAnchorsPivotPositionAndSize(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var canvas = UiBuilder.Canvas();
        var go = new GameObject("e", canvas.Transform);
        var rt = go.AddRect(aMin, aMax, pos, size, pivot);
        AssertRect(expected, rt.Rect);

        // The same layout nested in a full-screen child, scaled 0.5 about its centre.
        var holder = UiBuilder.Rect(canvas.Transform, "holder", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        // Stretch anchors with zero offsets make the holder as large as the canvas, so it scales
        // about (540, 960).
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var nested = new GameObject("n", holder.Transform).AddRect(aMin, aMax, pos, size, pivot);
        // Each distance from the centre is halved, and so is the size: (440, 910, 200, 100)
        // becomes (490, 935, 100, 50).
        var half = new Rect(540 + (expected.X - 540) * 0.5f, 960 + (expected.Y - 960) * 0.5f, expected.Width * 0.5f, expected.Height * 0.5f);
        AssertRect(half, nested.Rect);
        // The object's world position is its pivot in screen pixels.
        var pivotPoint = new Vector2(half.X + half.Width * pivot.X, half.Y + half.Height * pivot.Y);
        Assert.Equal(pivotPoint.X, nested.Transform.Position.X, 2);
        Assert.Equal(pivotPoint.Y, nested.Transform.Position.Y, 2);
    }

    [Fact]
    public void RectLayout_ParentResizeMovesChildren_AndTransformMovesAreAdopted()
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Rect(canvas.Transform, "panel", AnchorPreset.Center, Vector2.Zero, new Vector2(400, 400));
        var corner = UiBuilder.Rect(panel.Transform, "corner", AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(50, 50));
        // The panel spans 340 to 740 across and 760 to 1160 up. The corner's pivot, its own top
        // right, is 10 inside that at (730, 1150), and the rect starts 50 lower and 50 further
        // left.
        AssertRect(new Rect(680, 1100, 50, 50), corner.Rect);

        panel.SizeDelta = new Vector2(600, 400);
        // A panel 600 wide ends at 840 instead of 740, so the child follows by 100 without being
        // touched.
        AssertRect(new Rect(780, 1100, 50, 50), corner.Rect);

        // Moving the transform (a world-space tween, a flying coin) is the same as moving the anchored position.
        corner.Transform.Position = new Vector3(700, 1000, 0);
        Assert.Equal(new Vector2(700 - 840, 1000 - 1160), corner.AnchoredPosition);
        panel.SizeDelta = new Vector2(400, 400);
        // The offset of -140 taken over from the move is kept: 740 - 140 = 600.
        Assert.Equal(600f, corner.Transform.Position.X, 3);

        // A different screen: canvas pixels stay, screen pixels scale.
        Screen.Width = 540;
        Screen.Height = 960;
        host.Step();
        AssertRect(new Rect(340, 760, 400, 400), panel.Rect);
        Span<Vector2> corners = stackalloc Vector2[4];
        panel.GetWorldCorners(corners);
        // At half the screen size 340 and 760 become 170 and 380. Index 0 is the lower left corner
        // and index 2 the upper right.
        Assert.Equal(new Vector2(170, 380), corners[0]);
        Assert.Equal(new Vector2(370, 580), corners[2]);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_KeepsAnchors()
    {
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Rect(canvas.Transform, "bar", AnchorPreset.TopStretch, Vector2.Zero, new Vector2(-80, 60));
        bar.SetSizeWithCurrentAnchors(Axis.Horizontal, 500f);
        Assert.Equal(500f, bar.Size.X, 3);
        Assert.Equal(new Vector2(0, 1), bar.AnchorMin);
        // With anchors at 0 and 1 the width is the parent's 1080 plus sizeDelta, so a width of 500
        // needs -580.
        Assert.Equal(500f - 1080f, bar.SizeDelta.X, 3);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // ---- pointer ----

    private (Button a, Button b, List<string> clicks) TwoButtons()
    {
        var canvas = UiBuilder.Canvas();
        var clicks = new List<string>();
        var a = UiBuilder.Button(canvas.Transform, "A", "A", UiStyle.Green, AnchorPreset.Center, new Vector2(-300, 0), new Vector2(300, 150), () => clicks.Add("A"));
        var b = UiBuilder.Button(canvas.Transform, "B", "B", UiStyle.Blue, AnchorPreset.Center, new Vector2(300, 0), new Vector2(300, 150), () => clicks.Add("B"));
        return (a, b, clicks);
    }

    /// <summary>
    /// A spans x from 90 to 390 and B from 690 to 990, both around y = 960, so OnA and OnB are
    /// their centres and Empty lies below both.
    /// </summary>
    private static readonly Vector2 OnA = new(240, 960), OnB = new(840, 960), Empty = new(540, 300);

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("B", "A", "")]
    [InlineData("-", "A", "")]
    [InlineData("B", "B", "B")]
    public void Click_FiresOnReleaseOverThePressedElementOnly(string pressOn, string releaseOn, string expected)
    {
        var (_, _, clicks) = TwoButtons();
        Vector2 At(string s) => s == "A" ? OnA : s == "B" ? OnB : Empty;
        host.Step();
        host.Press(At(pressOn));
        host.Step(3);
        // A press held for three frames must not click yet; only the release may.
        Assert.Empty(clicks);
        host.Move(At(releaseOn));
        host.Step();
        host.Release(At(releaseOn));
        host.Step();
        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void Tap_WithinOneFrame_Clicks_AndPressFeedbackShowsWhileHeld()
    {
        var (a, _, clicks) = TwoButtons();
        host.Step();
        host.Tap(OnA);
        Assert.Equal("A", string.Concat(clicks));

        host.Press(OnA);
        host.Step(10);
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedScale, a.FeedbackScale, 3);
        // The shrink is held in FeedbackScale, apart from the transform, whose own scale stays 1.
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        host.Release(OnA);
        host.Step(10);
        Assert.Equal(1f, a.FeedbackScale);
    }

    [Fact]
    public void PressNearTheEdge_StillClicks_WhileTheButtonShrinks()
    {
        var (a, _, clicks) = TwoButtons();
        // A's rect runs from x = 90 to 390; press a pixel inside its left edge and hold.
        var edge = new Vector2(91, 960);
        host.Step();
        host.Press(edge);
        // Pixel 91 is 149 from A's centre at 240. Half the width is 150, so any feedback scale
        // below about 0.993 draws the edge inside the pointer, and a hit test on the drawn size
        // would lose the press.
        host.Step(20);
        Assert.True(a.FeedbackScale < 1f);
        Assert.Same(a.GameObject, EventSystem.Current.CurrentRaycastObject);
        host.Release(edge);
        host.Step();
        Assert.Equal("A", string.Concat(clicks));
    }

    [Fact]
    public void IsPointerOverUI_AnswersOnThePressFrame()
    {
        TwoButtons();
        var watcher = new GameObject("w").AddComponent<PressWatcher>();
        host.Step();
        host.Press(OnA);
        host.Step();
        host.Release(OnA);
        host.Step();
        // The pointer jumps from A to the empty spot and presses before the next frame, so an
        // answer left over from the last frame would be true instead of false.
        host.Press(Empty);
        host.Step();
        host.Release(Empty);
        host.Step();
        Assert.Equal(new[] { true, false }, watcher.PressesOverUi);
    }

    [Fact]
    public void CanvasGroups_GateClicksAndRaycasts_AndHigherCanvasesAreOnTop()
    {
        var (a, _, clicks) = TwoButtons();
        var top = UiBuilder.Canvas("Top", sortingOrder: 5);
        // Alpha 0 hides the image but does not stop it from catching the pointer, and order 5 puts
        // it over the canvas of the buttons.
        var blocker = UiBuilder.Image(top.Transform, "Blocker", null, new Color(0, 0, 0, 0), AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        host.Step();
        host.Tap(OnA);
        Assert.Empty(clicks);
        Assert.Same(blocker, EventSystem.Current.CurrentRaycastGraphic);

        var group = blocker.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        host.Tap(OnA);
        Assert.Equal("A", string.Concat(clicks));

        // A non-interactable group: the button still takes the pointer (so the level ignores the tap) but does not click.
        var aGroup = a.GameObject.AddComponent<CanvasGroup>();
        aGroup.Interactable = false;
        host.Tap(OnA);
        Assert.Equal("A", string.Concat(clicks));
        Assert.True(EventSystem.IsPointerOverUI());
        a.Interactable = true;
        // A disabled group no longer counts, so the button clicks again and a second A is added.
        aGroup.Enabled = false;
        host.Tap(OnA);
        Assert.Equal("AA", string.Concat(clicks));
    }

    [Fact]
    public void Drag_BeginsPastTheThreshold_AndTakesTheClickFromAButtonInside()
    {
        var canvas = UiBuilder.Canvas();
        var list = UiBuilder.Image(canvas.Transform, "list", null, Color.white, AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var probe = list.GameObject.AddComponent<DragProbe>();
        int clicks = 0;
        UiBuilder.Button(list.Transform, "item", "ITEM", UiStyle.Blue, AnchorPreset.Center, Vector2.Zero, new Vector2(400, 200), () => clicks++);
        host.Step();

        // A small wobble stays a click.
        host.Press(540, 960);
        host.Step();
        // Moves 5 and 4 pixels, about 6.4 in all, which must stay under the drag threshold.
        host.Move(545, 964);
        host.Step();
        host.Release(545, 964);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Empty(probe.Events);

        // A real drag goes to the list and the button under it does not click.
        host.Drag(new Vector2(540, 960), new Vector2(540, 1100), 7);
        host.Release(540, 1100);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal("begin", probe.Events[0]);
        Assert.Equal("end", probe.Events[^1]);
        // The full 1100 - 960 = 140 arrives, so the distance spent reaching the threshold is not
        // lost.
        Assert.Equal(140f, probe.Moved.Y, 2);
    }

    [Fact]
    public void CanvasGroupAlpha_Multiplies()
    {
        var canvas = UiBuilder.Canvas();
        var outer = UiBuilder.Rect(canvas.Transform, "outer", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var inner = UiBuilder.Rect(outer.Transform, "inner", AnchorPreset.Stretch, Vector2.Zero, Vector2.Zero);
        var img = UiBuilder.Image(inner.Transform, "img", null, new Color(1, 1, 1, 0.8f), AnchorPreset.Center, Vector2.Zero, new Vector2(10, 10));
        var g1 = outer.GameObject.AddComponent<CanvasGroup>();
        var g2 = inner.GameObject.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g2.Alpha = 0.5f;

        // Single throws if the image is missing or listed twice, so it must stay in the draw list
        // even when faded to 0.
        float Drawn() => EventSystem.Current.BuildDrawList().Single(i => i.Graphic == img).Color.a;
        Assert.Equal(0.2f, Drawn(), 4);
        Assert.Equal(0.2f, img.DrawColor.a, 4);

        g2.IgnoreParentGroups = true;
        // The inner group now cuts off the one above it, which leaves 0.8 * 0.5 instead of 0.8 *
        // 0.5 * 0.5.
        Assert.Equal(0.4f, Drawn(), 4);
        Assert.Equal(0.4f, img.DrawColor.a, 4);

        g2.IgnoreParentGroups = false;
        g1.Enabled = false;
        Assert.Equal(0.4f, Drawn(), 4);

        g1.Enabled = true;
        g1.DoFade(0f, 0.5f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, Drawn());
    }

    [Fact]
    public void DrawOrder_CanvasSortingThenHierarchy()
    {
        var back = UiBuilder.Canvas("Back", sortingOrder: 0);
        var front = UiBuilder.Canvas("Front", sortingOrder: 10);
        var f1 = UiBuilder.Image(front.Transform, "f1", null, Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(10, 10));
        var b1 = UiBuilder.Image(back.Transform, "b1", null, Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(10, 10));
        var b2 = UiBuilder.Image(b1.Transform, "b2", null, Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(10, 10));
        var b3 = UiBuilder.Image(back.Transform, "b3", null, Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(10, 10));
        var order = EventSystem.Current.BuildDrawList().Select(i => i.Graphic.Name).ToArray();
        // Within a canvas a parent is drawn first, then its children, then its next sibling, so b2
        // comes before b3.
        Assert.Equal(new[] { "b1", "b2", "b3", "f1" }, order);
        // b1 takes its child b2 along behind b3, and order -1 is below the back canvas's 0, so f1
        // is now drawn first.
        b1.Transform.SetAsLastSibling();
        front.SortingOrder = -1;
        order = EventSystem.Current.BuildDrawList().Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "f1", "b3", "b1", "b2" }, order);
        // All four images cover the centre, and the one drawn last wins the raycast.
        Assert.Same(b2, EventSystem.Current.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void RectAndTransform_AreOneTweenTarget()
    {
        var canvas = UiBuilder.Canvas();
        var hint = UiBuilder.Rect(canvas.Transform, "hint", AnchorPreset.BottomCenter, new Vector2(0, 400), new Vector2(700, 150));
        hint.Transform.DoPunchScale(new Vector3(0.2f), 2f, 2, 1f).SetLoops(-1);
        hint.DoAnchorPos(new Vector2(0, 500), 1f);
        host.Step(10);
        Assert.True(Tweens.IsTweening(hint));
        // One tween was started from the Transform and the other from the rect; both belong to the
        // same target, so DoKill ends 2.
        Assert.Equal(2, hint.DoKill());
        Assert.False(Tweens.IsTweening(hint.Transform));
    }

    // ---- text and images ----

    [Fact]
    public void BundledFont_HasRealMetrics_AndABrokenFileSaysWhy()
    {
        var f = Font.Default;
        Assert.False(f.IsApproximate);
        Assert.True(f.Advance('W', 100) > f.Advance('i', 100));
        Assert.InRange(f.AscentAt(100), 60, 120);
        Assert.InRange(f.Measure("Hello", 100), 150, 400);

        var path = System.IO.Path.GetTempFileName();
        // The finally block deletes the temporary file even if an assertion throws.
        try
        {
            File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 1, 2 });
            var e = Assert.Throws<InvalidDataException>(() => Font.Load(path));
            Assert.Contains("past the end", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Text_WrapsInsideTheRect_AndAligns(TextAnchor alignment)
    {
        var canvas = UiBuilder.Canvas();
        var t = UiBuilder.Text(canvas.Transform, "t", "Spray the balls into the baskets to win the level", 60, AnchorPreset.Center, Vector2.Zero, new Vector2(600, 400), alignment);
        var r = t.RectTransform.LocalRect;
        Assert.InRange(t.LineCount, 3, 5);
        var f = t.Font;
        foreach (var g in t.Glyphs)
        {
            // X is the glyph's left edge, so its advance is added to test the right one; 0.01
            // allows for rounding.
            Assert.InRange(g.X, r.XMin - 0.01f, r.XMax);
            Assert.InRange(g.X + f.Advance(g.Codepoint, 60), r.XMin, r.XMax + 0.01f);
        }
        // The top line has the largest baseline, as y points up; ascent and descent extend the
        // block of lines to its outer edges.
        float top = t.Glyphs.Max(g => g.Baseline) + f.AscentAt(60);
        float bottom = t.Glyphs.Min(g => g.Baseline) - f.DescentAt(60);
        switch (alignment)
        {
            case TextAnchor.UpperLeft:
                Assert.Equal(r.YMax, top, 2);
                Assert.Equal(r.XMin, t.Glyphs.Min(g => g.X), 2);
                break;
            case TextAnchor.MiddleCenter:
                // The rect is centred on its own origin, so the middle of the text is at 0.
                Assert.Equal(0f, (top + bottom) * 0.5f, 2);
                break;
            case TextAnchor.LowerRight:
                Assert.Equal(r.YMin, bottom, 2);
                break;
        }
        Assert.Equal(t.PreferredHeight, top - bottom, 2);

        t.text = "LEVEL 12\nGO!";
        Assert.Equal(2, t.LineCount);
        // Seven visible characters on the first line and three on the second; the space and the
        // line break make no glyph.
        Assert.Equal(10, t.Glyphs.Count);
    }

    /// <summary>
    /// The box is 400 by 50 and the fill keeps the given share of it. Origin 0 starts at the left
    /// or the bottom and origin 1 at the far end, so 0.25 horizontally starts at 400 - 100 = 300.
    /// An amount of 0 from the top leaves height 0 at y = 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 100f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 300f, 0f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 400f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 50f, 400f, 0f)]
    public void FilledImage_ShowsItsFraction(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var canvas = UiBuilder.Canvas();
        var img = UiBuilder.Image(canvas.Transform, "bar", SpriteFactory.White(), Color.white, AnchorPreset.Center, Vector2.Zero, new Vector2(400, 50), ImageType.Filled);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var r = img.GetDrawingRect();
        var (area, uv) = img.GetLinearFill(r);
        AssertRect(new Rect(r.X + x, r.Y + y, w, h), area);
        // The texture area is cut by the same fraction as the box, so the sprite is cropped and
        // not squeezed.
        Assert.Equal(amount, method == FillMethod.Horizontal ? uv.Width : uv.Height, 4);
        // FillAmount is held within 0 to 1 when it is set, and NaN becomes 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Instantiate_CopiesLayout_ButNotListeners()
    {
        var template = GameObject.CreateAsset("Template");
        template.AddRect(AnchorPreset.BottomCenter, new Vector2(0, 120), new Vector2(500, 160));
        var img = template.AddComponent<Image>();
        var b = template.AddComponent<Button>();
        b.TargetGraphic = img;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        var canvas = UiBuilder.Canvas();
        var copy = EngineObject.Instantiate(template, canvas.Transform);
        var rt = copy.GetComponent<RectTransform>()!;
        // The pivot is the bottom centre at (540, 120), and half the width to the left gives 540 -
        // 250 = 290.
        AssertRect(new Rect(290, 120, 500, 160), rt.Rect);
        var cb = copy.GetComponent<Button>()!;
        // The reference must lead to the copy's own Image, or the new button would act on the
        // template.
        Assert.Same(copy.GetComponent<Image>(), cb.TargetGraphic);
        Assert.Equal(0, cb.OnClick.ListenerCount);
    }
}
