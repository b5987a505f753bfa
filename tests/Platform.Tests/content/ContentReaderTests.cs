/*
 * Covers what valid scene files turn into: field values of each supported kind, references between
 * objects, type names and a scene large enough to use the reader's faster path. Tests write JSON
 * through a ContentFixture, read it with ReadScene and compare the resulting objects and Mover
 * components with the text. Two tests also read faulty scenes, to show that errors stay precise
 * when most of the file is good.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Content;

public sealed class ContentReaderTests
{
    [Fact]
    public void Fields_TakeEveryValueKind_WithCommentsAndTrailingCommas()
    {
        using var fx = new ContentFixture();
        // The scene text mixes in a line comment, a block comment and trailing commas, so the read
        // succeeds only if the parser accepts all of them.
        fx.Write("score.asset.json", """{ "type": "Counter", "fields": { "Value": 4 } }""")
          .Write("s.scene.json", """
            // a comment
            { "name": "Level", "objects": [
              { "id": "m", "name": "Hero", "tag": "Player", "layer": 7, "active": false,
                "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                "components": [{ "type": "Mover", "enabled": false, "fields": {
                  "speed": 2.5, "count": 3, "precise": 0.125, "mode": "Yoyo", "axes": ["X", "Z"],
                  "offset": [1, 2, 3], "size": [4, 5], "turn": [0, 90, 0], "tint": "#FF000080",
                  "mask": [6, 8], "counter": { "asset": "score.asset.json" },
                  "numbers": [1, 2, 3], "weights": [0.5, 1.5], "limits": { "max": 3 },
                  "range": { "from": 1, "to": 9 }, "maybe": 4, "_secret": "s", "label": "L",
                }}, /* trailing comma above */ ],
              },
            ]}
            """);
        var scene = fx.Root().ReadScene("s.scene.json");
        Assert.Equal("Level", scene.Name);
        var o = Assert.Single(scene.Roots);
        Assert.Equal(("Hero", "Player", 7, false, "m"), (o.name, o.tag, o.layer, o.activeSelf, o.contentId));
        Assert.Equal(new Vector3(1, 2, 3), o.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), o.transform.localScale);
        // Rotations are written as angles in degrees: 90 about Y turns Forward into Right.
        // Comparing the turned direction with a tolerance avoids depending on the rounding or the
        // sign of the quaternion.
        Assert.True(MathX.ApproximatelyEqual(MathX.Right, Vector3.Transform(MathX.Forward, o.transform.localRotation)));
        var m = o.GetComponent<Mover>()!;
        Assert.False(m.enabled);
        Assert.Equal((2.5f, 3, 0.125, Mode.Yoyo, Axes.X | Axes.Z), (m.speed, m.count, m.precise, m.mode, m.axes));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (m.offset, m.size));
        Assert.True(MathX.ApproximatelyEqual(MathX.Right, Vector3.Transform(MathX.Forward, m.turn)));
        // The last two hex digits are alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), m.tint);
        Assert.True(m.mask.Contains(6) && m.mask.Contains(8) && !m.mask.Contains(7));
        Assert.Equal(4f, m.counter!.Value);
        Assert.Equal(new[] { 1, 2, 3 }, m.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, m.weights);
        // The text gives only max, and min is expected to be 0, so a partly written value is
        // valid.
        Assert.Equal((0f, 3f), (m.limits.min, m.limits.max));
        Assert.Equal((1, 9), (m.range.from, m.range.to));
        Assert.Equal(4, m.maybe);
        // The key is _secret, with its underscore, while the test reads the value back through
        // secret.
        Assert.Equal(("s", "L"), (m.secret, m.label));
    }

    /// <summary>
    /// Numbers are read as bits for flags and masks: 6 is 2 + 4, giving Y and Z, and 320 is 64 +
    /// 256, giving layers 6 and 8. A single name also works for a flags field, without a list.
    /// </summary>
    [Theory]
    [InlineData("\"mode\": 1", "Run")]
    [InlineData("\"axes\": 6", "Y, Z")]
    [InlineData("\"axes\": \"Y\"", "Y")]
    [InlineData("\"mask\": 320", "mask")]
    public void EnumsAndMasks_TakeNumbersToo(string field, string expected)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", $$"""{ "objects": [{ "components": [{ "type": "Mover", "fields": { {{field}} } }] }] }""");
        var m = fx.Root().ReadScene("s.scene.json").Roots[0].GetComponent<Mover>()!;
        // The expected text "mask" is only a marker that picks the LayerMask comparison; the other
        // rows compare the enum's ToString.
        if (expected == "mask") Assert.Equal(LayerMask.Of(6, 8), m.mask);
        else Assert.Equal(expected, field.Contains("mode") ? m.mode.ToString() : m.axes.ToString());
    }

    [Fact]
    public void References_ResolveByIdWhateverTheirOrder()
    {
        using var fx = new ContentFixture();
        // Object a comes first but refers to b, to b's child c and to itself, so references can be
        // resolved only once all objects exist. The same ref form yields an object, a transform or
        // a component, depending on the type of the field.
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "a", "components": [{ "type": "Mover", "fields": {
                  "target": { "ref": "b" }, "anchor": { "ref": "c" }, "peer": { "ref": "b" },
                  "others": [{ "ref": "c" }, { "ref": "a" }], "clock": { "ref": "b" } } }] },
              { "id": "b", "components": [{ "type": "Ticker" }, { "type": "Mover" }],
                "children": [{ "id": "c", "components": [{ "type": "Mover", "fields": { "target": null } }] }] },
            ]}
            """);
        var roots = fx.Root().ReadScene("s.scene.json").Roots;
        var a = roots[0];
        var b = roots[1];
        var c = b.transform.GetChild(0).sceneObject;
        var m = a.GetComponent<Mover>()!;
        Assert.Same(b, m.target);
        Assert.Same(c.transform, m.anchor);
        // Ticker is listed before Mover on b, so the component is chosen by the field's type and
        // not by its position.
        Assert.Same(b.GetComponent<Mover>(), m.peer);
        Assert.Equal(new[] { c, a }, m.others);
        Assert.Same(b.GetComponent<Ticker>(), m.clock);
        Assert.Null(c.GetComponent<Mover>()!.target);
    }

    [Fact]
    public void ComponentReference_WithAType_PicksThatComponent()
    {
        using var fx = new ContentFixture();
        // Objects a and c both point at b and differ only in the type they ask for. The single
        // error at objects[2] shows that a's reference was accepted, and that a type which exists
        // on b is still refused when the field cannot hold it.
        fx.Write("s.scene.json", """
            { "objects": [
              { "id": "a", "components": [{ "type": "Mover", "fields": { "peer": { "ref": "b", "type": "Mover" } } }] },
              { "id": "b", "components": [{ "type": "Mover" }, { "type": "Ticker" }] },
              { "id": "c", "components": [{ "type": "Mover", "fields": { "peer": { "ref": "b", "type": "Ticker" } } }] },
            ]}
            """);
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal("objects[2].components[0].fields.peer.type", error.Field);
        Assert.Contains("Ticker is not a Mover", error.Message);
    }

    [Fact]
    public void NamedTwinType_IsAmbiguous_ButFullNameResolvesIt()
    {
        using var fx = new ContentFixture();
        // The short name Twin is refused as ambiguous, so the namespace is what selects the class
        // here.
        fx.Write("s.scene.json", """{ "objects": [{ "components": [{ "type": "Platform.Tests.Content.Second.Twin" }] }] }""");
        var o = fx.Root().ReadScene("s.scene.json").Roots[0];
        Assert.IsType<Second.Twin>(Assert.Single(o.components));
    }

    [Fact]
    public void ManyObjectsOfOneType_ReadTheSame_AndABadValueLateInTheFileIsStillNamed()
    {
        // Enough objects that the reader's compiled setters take over from reflection part-way through.
        const int count = 80;
        using var fx = new ContentFixture();
        // Each object takes exactly six lines, which the line check at the end counts on. Values
        // follow from i so that a value set on the wrong object shows up, and the last target
        // wraps round to o0.
        var objects = Enumerable.Range(0, count).Select(i => $$"""
            { "id": "o{{i}}", "position": [{{i}}, 1, 2], "rotation": [0, {{i}}, 0], "layer": {{i % 32}},
              "components": [{ "type": "Mover", "fields": {
                "speed": {{i}}.5, "count": {{i}}, "precise": {{i}}.25, "mode": "{{(Mode)(i % 3)}}", "axes": {{i % 8}}, "offset": [{{i}}, 0, 1],
                "size": [{{i}}, 2], "turn": [{{i}}, 0, 0], "mask": [{{i % 32}}, 31], "steps": [{{i}}, 0.5],
                "target": { "ref": "o{{(i + 1) % count}}" }, "counter": { "asset": "score.asset.json" },
                "label": "L{{i}}", "_secret": "s{{i}}" } }] }
            """).ToArray();
        fx.Write("score.asset.json", """{ "type": "Counter", "fields": { "Value": 4 } }""")
          .Write("s.scene.json", "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }");
        var roots = fx.Root().ReadScene("s.scene.json").Roots;
        Assert.Equal(count, roots.Count);
        for (int i = 0; i < count; i++)
        {
            var o = roots[i];
            var m = o.GetComponent<Mover>()!;
            // Halves and quarters are exact in binary, so these can be compared without a
            // tolerance.
            Assert.Equal((i + 0.5f, i, i + 0.25, (Mode)(i % 3), (Axes)(i % 8)), (m.speed, m.count, m.precise, m.mode, m.axes));
            Assert.Equal((new Vector3(i, 0, 1), new Vector2(i, 2)), (m.offset, m.size));
            Assert.True(Quaternion.Dot(MathX.Euler(i, 0, 0), m.turn) > 0.9999f);
            // For i = 31 and i = 63 both entries name layer 31, and the mask then has just that
            // one bit.
            Assert.Equal((1 << (i % 32)) | (1 << 31), m.mask.value);
            Assert.Equal(new[] { i, 0.5f }, m.steps);
            Assert.Same(roots[(i + 1) % count], m.target);
            Assert.Same(roots[0].GetComponent<Mover>()!.counter, m.counter);
            Assert.Equal(($"L{i}", $"s{i}"), (m.label, m.secret));
            Assert.Equal((new Vector3(i, 1, 2), i % 32), (o.transform.localPosition, o.layer));
        }

        // The same file with bad values in its last object: each is still one error at its own line and field.
        objects[^1] = objects[^1].Replace("\"speed\": 79.5", "\"speed\": \"fast\"").Replace("\"mode\": \"Run\"", "\"mode\": \"Sprint\"").Replace("\"axes\": 7", "\"axes\": 8");
        fx.Write("s.scene.json", "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }");
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        Assert.Equal(new[] { "objects[79].components[0].fields.speed", "objects[79].components[0].fields.mode", "objects[79].components[0].fields.axes" }, e.Errors.Select(x => x.Field));
        // One opening line, 79 objects of six lines, then the third line of the last object: 1 +
        // 474 + 3 = 478. All three bad values stand on that line.
        Assert.All(e.Errors, x => Assert.Equal(1 + 79 * 6 + 3, x.Line));
    }
}
