/*
 * Checks that numbers given to SetNumber lay out and read back like text, and that VerticalLayout
 * stacks its rows. NewText puts each label on a canvas of its own with the same font size and box,
 * so two labels differ only in content. The layout test steps the host after each change and then
 * reads the row positions.
 */
using System.Numerics;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.UI;

namespace WaterJet.Engine.Tests.UI;

public sealed class TextNumberAndLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new(1f / 60f);

    public void Dispose() => host.Dispose();

    private static Text NewText(string content)
    {
        var canvas = UiBuilder.Canvas();
        return UiBuilder.Text(canvas.Transform, "t", content, 60, AnchorPreset.Center, Vector2.Zero, new Vector2(600, 100));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1250)]
    [InlineData(-42)]
    [InlineData(int.MaxValue)]
    public void ANumber_LaysOutLikeItsDigits_AndReadsBackAsThem(int value)
    {
        var asText = NewText(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Starts with other content, so that leftovers of it would show among the glyphs.
        var asNumber = NewText("old");
        asNumber.SetNumber(value);
        Assert.Equal(asText.Glyphs.Select(g => (g.Codepoint, g.X)), asNumber.Glyphs.Select(g => (g.Codepoint, g.X)));
        Assert.Equal(asText.text, asNumber.text);
    }

    [Fact]
    public void SetNumber_RedrawsOnlyOnChange_AndAStringTakesOverAgain()
    {
        var t = NewText("");
        t.SetNumber(7);
        int version = t.LayoutVersion;
        t.SetNumber(7);
        // Setting the number already shown must not cause a new layout.
        Assert.Equal(version, t.LayoutVersion);
        t.SetNumber(8);
        Assert.NotEqual(version, t.LayoutVersion);
        t.text = "GO";
        Assert.Equal("GO", t.text);
        Assert.Equal(2, t.Glyphs.Count);
    }

    [Fact]
    public void AVerticalLayout_StacksActiveRowsOnly_AndClosesTheGapOfAFoldingRow()
    {
        var canvas = UiBuilder.Canvas();
        var list = UiBuilder.Rect(canvas.Transform, "list", AnchorPreset.Center, Vector2.Zero, new Vector2(500, 1000));
        var layout = list.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10f;
        var rows = Enumerable.Range(0, 3).Select(i => UiBuilder.Rect(list.Transform, "row" + i, AnchorPreset.Center, Vector2.Zero, new Vector2(400, 100))).ToList();
        host.Step();
        // Each row takes its height of 100 plus 10 of spacing, and y points up, so the rows step
        // down by 110.
        Assert.Equal(new[] { 0f, -110f, -220f }, rows.Select(r => r.AnchoredPosition.Y));

        rows[0].Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        host.Step();
        // The scaled height counts: 100 * 0.5 + 10 = 60.
        Assert.Equal(-60f, rows[1].AnchoredPosition.Y, 3);

        rows[1].GameObject.SetActive(false);
        host.Step();
        // The inactive row gives up both its height and its spacing, so the third row takes its
        // place.
        Assert.Equal(-60f, rows[2].AnchoredPosition.Y, 3);
    }
}
