/*
 * Checks that EngineObject.Instantiate makes a deep, self-contained copy of a GameObject
 * hierarchy. Holder carries one field of each kind that matters, and the tests fill it on a
 * template, clone it and compare source with copy. References inside the hierarchy must move to
 * the copy, outside references must stay, and plain data must be duplicated.
 */
using System.Numerics;
using WaterJet.Engine;
using WaterJet.Engine.Hosting;

namespace WaterJet.Engine.Tests.Core;

[Serializable]
public sealed class Settings
{
    public float speed = 1;
    public List<int> numbers = new();
}

internal sealed class Holder : Behaviour
{
    public Transform? inside;
    public GameObject? outside;
    public Holder? self;
    public List<Transform> targets = new();
    public Transform[] array = Array.Empty<Transform>();
    public Settings settings = new();
    public Vector3 offset;
    [SerializeField] private int authored;
    /// <summary>
    /// Private and unmarked, so cloning skips it; the test relies on this contrast with the field
    /// above.
    /// </summary>
    private int runtimeOnly;
    public Action? callback;

    public int Authored { get => authored; set => authored = value; }
    public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    public void Hello() { }
}

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Instantiate_DeepCopiesAndRemapsReferencesInsideTheCopy()
    {
        var outside = new GameObject("outside");
        // The source is a template made with CreateAsset, while the object it refers to is an
        // ordinary one outside its hierarchy.
        var root = GameObject.CreateAsset("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        h.inside = child.Transform;
        h.outside = outside;
        h.self = h;
        h.targets.Add(child.Transform);
        h.targets.Add(outside.Transform);
        h.array = new[] { child.Transform };
        h.settings.speed = 7;
        h.settings.numbers.Add(4);
        h.offset = new Vector3(9, 9, 9);
        h.Authored = 5;
        h.RuntimeOnly = 6;
        h.callback = h.Hello;

        var copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("child")!;

        Assert.NotSame(h, ch);
        Assert.Same(copiedChild, ch.inside);
        Assert.Same(outside, ch.outside);
        Assert.Same(ch, ch.self);
        // One list holds both cases: the first entry is remapped to the copied child, the second
        // still points at the shared outside object.
        Assert.Equal(new[] { copiedChild, outside.Transform }, ch.targets);
        Assert.NotSame(h.targets, ch.targets);
        Assert.Same(copiedChild, ch.array[0]);
        Assert.NotSame(h.settings, ch.settings);
        Assert.Equal(7, ch.settings.speed);
        Assert.NotSame(h.settings.numbers, ch.settings.numbers);
        Assert.Equal(new Vector3(9, 9, 9), ch.offset);
        Assert.Equal(5, ch.Authored);
        Assert.Equal(0, ch.RuntimeOnly);
        // The method group captured h as its target, so a correct clone has to rebind the delegate
        // to ch.
        Assert.Same(ch, ch.callback!.Target);
        // World position is the root's (10, 0, 0) plus the child's unchanged local (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copiedChild.Position);

        ch.targets.Add(copiedChild);
        Assert.Equal(2, h.targets.Count);
    }

    [Fact]
    public void InstantiateAComponent_ReturnsTheCopysComponent_AndKeepsInactiveChildrenInactive()
    {
        var root = GameObject.CreateAsset("root");
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        var h = root.AddComponent<Holder>();
        var ch = EngineObject.Instantiate(h);
        Assert.NotSame(h, ch);
        // The copy's GameObject takes the source name with "(Clone)" appended, even when the call
        // was given a component.
        Assert.Equal("root(Clone)", ch.GameObject.Name);
        Assert.False(ch.Transform.Find("hidden")!.GameObject.ActiveSelf);
    }
}
