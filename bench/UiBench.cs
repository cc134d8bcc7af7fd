using System.Numerics;
using BenchmarkDotNet.Attributes;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;
using WaterJet.Engine.Tweening;
using WaterJet.Engine.UI;

namespace WaterJet.Bench;

/// <summary>
/// A busy interface: two canvases with panels, twenty buttons and labels, a pointer moving over them,
/// and a hundred running tweens (punches, yoyo fades, looping sequences). One frame is the UI step
/// (layout, ray cast, events), the tween step and a draw-list build as the desktop does before drawing.
/// Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1f / 60f);
        var back = UiBuilder.Canvas("Back", 0);
        var front = UiBuilder.Canvas("Front", 10);
        var panel = UiBuilder.Panel(back.Transform, "Panel", UiStyle.Panel, AnchorPreset.Center, Vector2.Zero, new Vector2(900, 1400));
        for (int i = 0; i < 20; i++)
        {
            var b = UiBuilder.Button(panel.Transform, "Button" + i, "ITEM " + i, UiStyle.Blue, AnchorPreset.TopCenter,
                new Vector2(0, -80 - i * 65), new Vector2(700, 60), () => { }, 40);
            b.Transform.DoPunchScale(new Vector3(0.05f), 1f, 2, 1f).SetLoops(-1);
        }
        for (int i = 0; i < 40; i++)
        {
            var t = UiBuilder.Text(front.Transform, "Label" + i, "SCORE " + i, 48, AnchorPreset.BottomLeft, new Vector2(20 + i * 25, 20 + i * 40), new Vector2(300, 60));
            t.DoFade(0.2f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 40; i++)
        {
            var img = UiBuilder.Image(front.Transform, "Coin" + i, SpriteFactory.Coin(64), Color.white, AnchorPreset.Center, new Vector2(i * 10 - 200, 0), new Vector2(64, 64));
            Tweens.Sequence().Append(img.RectTransform.DoAnchorPos(new Vector2(300, 800), 0.7f)).Join(img.DoFade(0f, 0.7f)).AppendInterval(0.2f).SetLoops(-1);
        }
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        frame++;
        host.Move(new Vector2(540 + 300 * MathF.Sin(frame * 0.05f), 960 + 600 * MathF.Cos(frame * 0.03f)));
        host.Step();
        return EventSystem.Current.BuildDrawList().Count;
    }
}
