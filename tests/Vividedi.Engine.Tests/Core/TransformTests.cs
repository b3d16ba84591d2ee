using System.Numerics;
using Vividedi.Engine.Testing;

namespace Vividedi.Engine.Tests.Core;

[Collection("Host")]
public sealed class TransformTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_through_the_parent()
    {
        var parent = new GameObject("p").transform;
        parent.localPosition = new Vector3(10, 0, 5);
        parent.localScale = new Vector3(2, 2, 2);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 5), child.position);
        child.position = new Vector3(10, 4, 5);
        Near(new Vector3(2, 0, 0), child.localPosition);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, 90), child.eulerAngles);
    }

    [Fact]
    public void SetParent_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 5, 0);
        parent.localScale = new Vector3(2, 1, 1);
        var a = new GameObject("a").transform;
        a.position = new Vector3(7, 5, 0);
        a.SetParent(parent, true);
        Near(new Vector3(7, 5, 0), a.position);
        Near(new Vector3(1, 0, 0), a.localPosition);
        Near(new Vector3(0.5f, 1, 1), a.localScale);
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(1, 0, 0);
        b.SetParent(parent, false);
        Near(new Vector3(7, 5, 0), b.position);
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_reparenting_updates_active_state()
    {
        var parent = new GameObject("p").transform;
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i).transform).ToArray();
        foreach (var k in kids) k.SetParent(parent);
        kids[2].SetAsFirstSibling();
        Assert.Equal(new[] { "k2", "k0", "k1" }, parent.Select(t => t.name));
        kids[2].SetSiblingIndex(5);
        Assert.Equal(2, kids[2].GetSiblingIndex());
        parent.gameObject.SetActive(false);
        Assert.False(kids[0].gameObject.activeInHierarchy);
        kids[0].SetParent(null);
        Assert.True(kids[0].gameObject.activeInHierarchy);
        Assert.Contains(kids[0].gameObject, host.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Parenting_into_own_descendant_is_refused_with_an_error()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Single(host.Log.Errors);
    }
}
