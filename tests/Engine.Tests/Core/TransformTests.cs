/*
 * Covers the transform hierarchy and component lookup: world and local poses, reparenting, child
 * order, name paths and searches up or down the tree. Tests build small hierarchies and read
 * results directly, without stepping a frame, so changes must be visible as soon as they are made.
 * Vectors are compared through Near, because rotations leave small rounding errors.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, so eps bounds the combined error of the three axes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesScaleRotationAndTranslationOfParents()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // parent yaw 90 turns local forward into world right, scaled by 2
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The inverse must undo the steps in reverse: subtract 10, turn back, then divide by the
        // scale of 2, returning the local (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position) / 1f);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));

        parent.LocalPosition = Vector3.Zero; // moving the parent moves the cached child pose
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPose(bool keepWorld)
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var t = new GameObject("c").Transform;
        t.Position = new Vector3(1, 2, 3);
        var worldBefore = t.Position;
        var localBefore = t.LocalPosition;

        // The parent is both moved and rotated, so world and local pose cannot both stay the same;
        // the flag selects which is kept.
        t.SetParent(parent, keepWorld);

        Assert.Same(parent, t.Parent);
        Assert.Equal(0, t.SiblingIndex);
        if (keepWorld) Near(worldBefore, t.Position);
        else Near(localBefore, t.LocalPosition);
        // Once it has a parent, the object must leave the scene's list of roots.
        Assert.DoesNotContain(t.GameObject, t.GameObject.Scene!.RootObjects);
    }

    [Fact]
    public void EulerAngles_ReadBackIn0To360()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(-30, -90, 0);
        // Negative angles come back with 360 added: -30 reads as 330 and -90 as 270. The tolerance
        // is wider than the default, at 0.01 degrees.
        Near(new Vector3(330, 270, 0), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void ChildrenKeepOrder_AndFindWorksByNameAndPath()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        new GameObject("deep", b);
        Assert.Equal(new[] { a, b }, root.Children);
        Assert.Same(b, root.Find("b"));
        Assert.Equal("deep", root.Find("b/deep")!.GameObject.Name);
        // A bare name matches direct children only; a grandchild needs its path.
        Assert.Null(root.Find("deep"));
        Assert.Equal("root/b/deep", root.Find("b/deep")!.GameObject.Path);
        b.SetSiblingIndex(0);
        Assert.Equal(new[] { b, a }, root.Children);
    }

    [Fact]
    public void ParentingUnderOwnDescendant_IsRefused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // a is already the parent of b, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

internal interface IMarker { }
internal sealed class MarkA : Behaviour, IMarker { }
internal sealed class MarkB : Behaviour { }

public sealed class LookupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void InChildren_IsDepthFirst_AndSkipsInactiveUnlessAsked()
    {
        var root = new GameObject("root");
        var first = new GameObject("first", root.Transform);
        var firstChild = new GameObject("firstChild", first.Transform);
        var second = new GameObject("second", root.Transform);
        var a1 = firstChild.AddComponent<MarkA>();
        var a2 = second.AddComponent<MarkA>();
        // Added last but expected first: results follow the hierarchy, parent before child, and
        // not the order of AddComponent calls.
        var a0 = first.AddComponent<MarkA>();

        Assert.Equal(new[] { a0, a1, a2 }, root.GetComponentsInChildren<MarkA>());
        // Lookup also works by interface, matching a component whose class implements it.
        Assert.Same(a0, root.GetComponentInChildren<IMarker>());

        // Hides a1 as well as a0, because firstChild sits below the deactivated object.
        first.SetActive(false);
        Assert.Equal(new[] { a2 }, root.GetComponentsInChildren<MarkA>());
        Assert.Equal(3, root.GetComponentsInChildren<MarkA>(includeInactive: true).Length);
        Assert.Same(a2, EngineObject.FindObjectOfType<MarkA>());
        Assert.Same(a0, EngineObject.FindObjectOfType<MarkA>(includeInactive: true));
    }

    [Fact]
    public void InParent_FindsSelfThenAncestors()
    {
        var root = new GameObject("root");
        var b = root.AddComponent<MarkB>();
        var leaf = new GameObject("leaf", new GameObject("mid", root.Transform).Transform);
        // The search climbs two levels, from leaf through mid to root, where the component is.
        Assert.Same(b, leaf.GetComponentInParent<MarkB>());
        Assert.Null(leaf.GetComponentInParent<MarkA>());
        // Unlike Transform.Find, this finds a nested object by its bare name.
        Assert.Same(leaf, GameObject.Find("leaf"));
    }
}
