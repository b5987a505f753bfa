/*
 * Tests how templates are read into scenes: copying, overriding, addressing and sharing. Each test
 * takes the two template files from Templates, adds a scene of its own, reads it through the
 * fixture's root and inspects the objects that come out. Mover components carry the evidence,
 * since their target, peer and prefab fields show which object a reference was resolved to.
 * Identity is checked with Assert.Same, because a reference into the wrong copy would lead to an
 * object that looks just the same.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Content;

public sealed class TemplateContentTests
{
    /// <summary>
    /// The coin's Mover has count 1 and points at its own child glow. The pack holds two coins,
    /// raises the count of the right one to 2 and points into it by the path right/glow. The tests'
    /// expected numbers rest on these values. The caller disposes the fixture.
    /// </summary>
    private static ContentFixture Templates() => new ContentFixture()
        .Write("t/coin.template.json", """
            { "root": { "id": "coin", "name": "Coin", "components": [{ "type": "Mover", "fields": { "count": 1, "target": { "ref": "glow" } } }],
                        "children": [{ "id": "glow", "position": [0, 1, 0] }] } }
            """)
        .Write("t/pack.template.json", """
            { "root": { "id": "pack", "components": [{ "type": "Mover", "fields": { "target": { "ref": "right/glow" } } }],
                        "children": [
                          { "id": "left", "template": "t/coin.template.json", "position": [-1, 0, 0] },
                          { "id": "right", "template": "t/coin.template.json", "position": [1, 0, 0],
                            "overrides": { "coin": { "fields": { "Mover": { "count": 2 } } } } } ] } }
            """);

    [Fact]
    public void Instance_CopiesTheTemplate_AppliesOverrides_AndAddressesItsObjects()
    {
        using var fx = Templates();
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "c1", "template": "t/coin.template.json", "name": "Coin A", "position": [0, 0, 40],
                "overrides": { "glow": { "active": false, "position": [2, 0, 0] }, "coin": { "fields": { "Mover": { "speed": 7 } } } } },
              { "id": "c2", "template": "t/coin.template.json" },
              { "id": "u", "components": [{ "type": "Mover", "fields": { "target": { "ref": "c1/glow" }, "peer": { "ref": "c2" } } }] },
            ]}
            """);
        var roots = fx.Root().ReadScene("s.scene.json").Roots;
        var (c1, c2, user) = (roots[0], roots[1], roots[2]);
        // The name given in the scene wins over the template's; c2 gives none and keeps Coin. The
        // content id comes from the scene entry, not from the template's root.
        Assert.Equal(("Coin A", "Coin", "c1"), (c1.name, c2.name, c1.contentId));
        Assert.Equal(new Vector3(0, 0, 40), c1.transform.localPosition);
        var glow1 = c1.transform.GetChild(0).sceneObject;
        Assert.False(glow1.activeSelf);
        Assert.Equal(new Vector3(2, 0, 0), glow1.transform.localPosition);
        // The override of glow belongs to c1, so the same child in c2 must still be active.
        Assert.True(c2.transform.GetChild(0).sceneObject.activeSelf);
        // Overrides merge field by field: speed 7 comes from the scene, while count 1 survives
        // from the template.
        Assert.Equal((7f, 1), (c1.GetComponent<Mover>()!.speed, c1.GetComponent<Mover>()!.count));
        // Neither the template nor the scene sets a speed for c2, so 1 is what Mover starts with.
        Assert.Equal(1f, c2.GetComponent<Mover>()!.speed);
        // References inside a copy point into that copy.
        Assert.Same(glow1, c1.GetComponent<Mover>()!.target);
        Assert.Same(c2.transform.GetChild(0).sceneObject, c2.GetComponent<Mover>()!.target);
        // From outside a copy, its inner objects are reached by the instance's id and then the
        // inner id, here c1/glow.
        Assert.Same(glow1, user.GetComponent<Mover>()!.target);
        // The reference names the object c2, but the peer field receives the Mover on it.
        Assert.Same(c2.GetComponent<Mover>(), user.GetComponent<Mover>()!.peer);
    }

    [Fact]
    public void NestedTemplates_KeepInnerOverrides_AndTakeOuterOnesByPath()
    {
        using var fx = Templates();
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "p", "template": "t/pack.template.json",
                "overrides": { "left/coin": { "fields": { "Mover": { "count": 5 } } }, "right/glow": { "name": "Shine" } } },
              { "id": "u", "components": [{ "type": "Mover", "fields": { "target": { "ref": "p/left/glow" } } }] },
            ]}
            """);
        var roots = fx.Root().ReadScene("s.scene.json").Roots;
        var pack = roots[0];
        var left = pack.transform.GetChild(0).sceneObject;
        var right = pack.transform.GetChild(1).sceneObject;
        // Left gets 5 from the scene's override by path. Right keeps the 2 set inside the pack,
        // although the scene overrides another object in that same copy. With no override both
        // would be 1.
        Assert.Equal((5, 2), (left.GetComponent<Mover>()!.count, right.GetComponent<Mover>()!.count));
        Assert.Equal("Shine", right.transform.GetChild(0).sceneObject.name);
        Assert.Same(right.transform.GetChild(0).sceneObject, pack.GetComponent<Mover>()!.target);
        // The path p/left/glow passes through two levels of templates: the pack, then the coin in
        // it.
        Assert.Same(left.transform.GetChild(0).sceneObject, roots[1].GetComponent<Mover>()!.target);
    }

    [Fact]
    public void TemplateField_IsOneSharedDetachedTree_ThatInstantiates()
    {
        using var fx = Templates();
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "a", "components": [{ "type": "Mover", "fields": { "prefab": { "template": "t/coin.template.json" } } }] },
              { "id": "b", "components": [{ "type": "Mover", "fields": { "prefab": { "template": "t/coin.template.json" } } }] },
            ]}
            """);
        var root = fx.Root();
        var roots = root.ReadScene("s.scene.json").Roots;
        var prefab = roots[0].GetComponent<Mover>()!.prefab!;
        // Both fields and a direct LoadTemplate give one and the same tree, so a change made to it
        // through one holder would be seen by the others.
        Assert.Same(prefab, roots[1].GetComponent<Mover>()!.prefab);
        Assert.Same(prefab, root.LoadTemplate("t/coin.template.json"));
        // The shared tree belongs to no scene; Instantiate below makes the copy that is active in
        // one.
        Assert.Null(prefab.scene);

        var sim = new Simulation();
        sim.NewScene();
        var copy = sim.Engine.Instantiate(prefab);
        Assert.True(copy.activeInHierarchy);
        // Instantiating must redirect the inner reference: the copy's target is its own glow, not
        // the one in the shared tree.
        Assert.Same(copy.transform.GetChild(0).sceneObject, copy.GetComponent<Mover>()!.target);
        Assert.NotSame(prefab.GetComponent<Mover>(), copy.GetComponent<Mover>());
    }

    [Fact]
    public void UntouchedCopiesInATemplate_AreWholeInEveryCopy_AndInTheTemplateHandedToCode()
    {
        using var fx = Templates();
        // Neither copy is overridden or named inside, so the template's own tree keeps them as placeholders.
        fx.Write("t/twin.template.json", """
            { "root": { "id": "twin", "children": [{ "id": "a", "template": "t/coin.template.json" }, { "template": "t/coin.template.json", "position": [3, 0, 0] }] } }
            """);
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "t1", "template": "t/twin.template.json" },
              { "id": "t2", "template": "t/twin.template.json" },
              { "id": "u", "components": [{ "type": "Mover", "fields": { "target": { "ref": "t2/a/glow" }, "prefab": { "template": "t/twin.template.json" } } }] },
            ]}
            """);
        var roots = fx.Root().ReadScene("s.scene.json").Roots;
        // Three twins, namely t1, t2 and the template handed to code, with two coins each, give
        // six coins in a fixed order.
        var coins = new[] { roots[0], roots[1], roots[2].GetComponent<Mover>()!.prefab! }.SelectMany(t => new[] { t.transform.GetChild(0), t.transform.GetChild(1) }).ToList();
        Assert.All(coins, c => Assert.Same(c.GetChild(0).sceneObject, c.sceneObject.GetComponent<Mover>()!.target));
        // Six distinct objects prove that no coin is shared between twins, which the check above
        // would not notice.
        Assert.Equal(6, coins.Select(c => c.sceneObject).Distinct().Count());
        // Index 1 is the second coin of t1, whose position is set in the twin template and not in
        // the scene.
        Assert.Equal(new Vector3(3, 0, 0), coins[1].localPosition);
        // The reference t2/a/glow reaches inside a copy that the twin template itself leaves
        // untouched, so it must lead to the real child in t2.
        Assert.Same(roots[1].transform.GetChild(0).GetChild(0).sceneObject, roots[2].GetComponent<Mover>()!.target);
    }
}
