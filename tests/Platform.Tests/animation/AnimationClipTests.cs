/*
 * Checks how clips turn keys into bone poses and how CheckContent reports malformed clips. The
 * pose tests wrap a clip in a one-state controller, put it in an AnimatorFixture, run a number of
 * frames and read the bones' local transforms. The content tests call CheckContent directly,
 * without a simulation. A frame lasts 0.02 s, so frame counts stand for clip time: 25 frames are
 * 0.5 s.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Animation;

public class AnimationClipTests
{
    // Body slides 0 → 2 on x over 1 s; ArmL yaws 0 → 90° and grows 1 → 3.
    private static AnimationClip Swing(bool loop) => new()
    {
        name = "swing", length = 1f, loop = loop,
        curves =
        {
            new BoneCurve { path = "Body", position = { new VectorKey(0, Vector3.Zero), new VectorKey(1, new Vector3(2, 0, 0)) } },
            new BoneCurve
            {
                path = "Body/ArmL",
                rotation = { new VectorKey(0, Vector3.Zero), new VectorKey(1, new Vector3(0, 90, 0)) },
                scale = { new VectorKey(0, Vector3.One), new VectorKey(1, new Vector3(3, 3, 3)) },
            },
        },
    };

    /// <summary>
    /// The controller names no entry state, so playback starts in its only state.
    /// </summary>
    private static AnimatorFixture Play(AnimationClip clip) =>
        new(new AnimatorController { name = "one", states = { new AnimatorState { name = "S", clip = clip } } });

    /// <summary>
    /// The expected numbers follow from Swing by linear interpolation. At 0.2 s into the loop, x =
    /// 2 · 0.2 = 0.4, yaw = 90 · 0.2 = 18 and scale = 1 + 2 · 0.2 = 1.4.
    /// </summary>
    [Theory]
    [InlineData(true, 25, 1f, 45f, 2f)]    // 0.5 s: halfway
    [InlineData(true, 60, 0.4f, 18f, 1.4f)] // 1.2 s: looped to 0.2 s
    [InlineData(false, 60, 2f, 90f, 3f)]    // 1.2 s: a one-shot holds its last pose
    public void Clip_PosesNamedBones_WithInterpolation(bool loop, int frames, float x, float yaw, float scale)
    {
        var f = Play(Swing(loop));
        f.sim.Run(frames);
        Assert.Equal(x, f.body.localPosition.X, 3);
        Assert.Equal(yaw, f.arm.localEulerAngles.Y, 2);
        Assert.Equal(scale, f.arm.localScale.X, 3);
        // The animated object itself is not among the bones and stays put.
        Assert.Equal(Vector3.Zero, f.root.transform.localPosition);
    }

    [Fact]
    public void Rotation_TakesTheShorterArc_BetweenKeys()
    {
        var clip = new AnimationClip
        {
            name = "wrap", length = 1f,
            curves = { new BoneCurve { path = "Body", rotation = { new VectorKey(0, new Vector3(0, 350, 0)), new VectorKey(1, new Vector3(0, 10, 0)) } } },
        };
        var f = Play(clip);
        f.sim.Run(25);
        float y = f.body.localEulerAngles.Y;
        // Halfway from 350° to 10° the short way is 0°, while averaging the two numbers would give
        // 180°. Rounding may leave the angle just under 360, so both sides of the wrap are
        // accepted.
        Assert.True(y < 0.5f || y > 359.5f, $"yaw {y}");
    }

    [Fact]
    public void KeysOutOfOrder_AreSortedByTime()
    {
        // The key for 1 s is listed before the key for 0 s. In time order they give x = 2 · 0.5 =
        // 1 after 25 frames.
        var clip = new AnimationClip
        {
            name = "unsorted", length = 1f,
            curves = { new BoneCurve { path = "Body", position = { new VectorKey(1, new Vector3(2, 0, 0)), new VectorKey(0, Vector3.Zero) } } },
        };
        var f = Play(clip);
        f.sim.Run(25);
        Assert.Equal(1f, f.body.localPosition.X, 3);
    }

    /// <summary>
    /// Pairs a clip with a fragment of the message it must cause, so rewording a message can break
    /// a row. NaN has a row of its own because it compares false with every number, and a plain
    /// test for length &lt;= 0 would let it pass.
    /// </summary>
    public static TheoryData<AnimationClip, string> BadClips => new()
    {
        { new AnimationClip { name = "c", length = 0f }, "length" },
        { new AnimationClip { name = "c", length = float.NaN }, "length" },
        { new AnimationClip { name = "c", curves = { new BoneCurve { path = "" } } }, "no bone path" },
        { new AnimationClip { name = "c", curves = { new BoneCurve { path = "A" }, new BoneCurve { path = "A" } } }, "two curves" },
        { new AnimationClip { name = "c", curves = { new BoneCurve { path = "A", position = { new VectorKey(2f, Vector3.Zero) } } } }, "outside" },
        { new AnimationClip { name = "c", curves = { new BoneCurve { path = "A", scale = { new VectorKey(0f, new Vector3(float.PositiveInfinity, 0, 0)) } } } }, "finite" },
    };

    /// <summary>
    /// One message containing the fragment is enough; further errors about the same clip do not
    /// fail the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadClips))]
    public void CheckContent_ReportsBadClips(AnimationClip clip, string expected) =>
        Assert.Contains(clip.CheckContent(), e => e.Contains(expected));

    [Fact]
    public void CheckContent_AcceptsAGoodClip() => Assert.Empty(Swing(true).CheckContent());
}
