/*
 * Opens the bundled build in a headless Simulation and checks that its scenes hold the objects,
 * references, layers and physics the game's components rely on. Most tests call OpenLevel, which
 * opens build index 1 and runs three frames, then Single, which fetches a component and fails
 * unless exactly one exists. The start-up test calls Build with its own PrefsStore instead,
 * because the counter has to be stored before the first scene opens. Each test makes its own
 * Simulation, so what one moves, hides or shows does not reach another.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Content;

/// <summary>
/// The game's build played headless: the start-up scene hands over to the level of the stored
/// counter, and that level holds what the game's code expects of its content.
/// </summary>
public class GameBuildLoadingTests
{
    /// <summary>
    /// Both of the hero's state machines must declare all of these names. The three ending in
    /// _index also serve as blend parameters: run_index and flying_index in the movement machine,
    /// action_index in the action machine.
    /// </summary>
    private static readonly string[] s_animatorParameters =
    {
        "anim_idle", "anim_run", "anim_flying", "anim_jump", "anim_victory", "anim_action", "anim_action_idle",
        "run_index", "action_index", "flying_index",
    };

    /// <summary>
    /// Pass a store to fix saved values before a scene opens; null is handed on to ForBuild
    /// unchanged.
    /// </summary>
    private static Simulation Build(PrefsStore? prefs = null) =>
        Simulation.ForBuild(GameContent.Folder(), GameContent.Build, GameContent.Assemblies, prefs: prefs);

    /// <summary>
    /// Goes straight to build index 1, past the start-up scene at index 0. Content errors surface
    /// here through ErrorLines, and three frames run before a caller reads anything from the level.
    /// </summary>
    private static Simulation OpenLevel()
    {
        var sim = Build();
        Assert.True(sim.Open(1), "the level scene did not load: " + string.Join("\n", sim.ErrorLines));
        sim.Run(3);
        return sim;
    }

    /// <summary>
    /// Inactive objects count too, so a hidden panel is found, and a second copy on a disabled
    /// object still fails the test.
    /// </summary>
    private static T Single<T>(Simulation sim) where T : Component
    {
        var all = sim.Engine.FindObjectsOfType<T>(includeInactive: true);
        Assert.True(all.Count == 1, $"expected one {typeof(T).Name}, found {all.Count}");
        return all[0];
    }

    /// <summary>
    /// Up to 10 the counter is the build index itself. Beyond that the rows fit 4 + (counter − 11)
    /// mod 7: 11 gives 4 and 14 gives 4 + 3 = 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Level 01")]
    [InlineData(1, 1, "Level 01")]
    [InlineData(2, 2, "Level 02")]
    [InlineData(7, 7, "Level 07")]
    [InlineData(10, 10, "Level 10")]
    [InlineData(11, 4, "Level 04")]
    [InlineData(14, 7, "Level 07")]
    public void StartupScene_HandsOverToTheLevelOfTheStoredCounter(int counter, int buildIndex, string scene)
    {
        var prefs = new PrefsStore();
        // The zero row leaves the key unset, so it covers a first run with nothing stored rather
        // than a stored 0.
        if (counter > 0) prefs.SetInt("CurrentLevel", counter);
        var sim = Build(prefs);
        Assert.True(sim.Open(0));
        // The start-up scene at index 0 plus ten levels makes 11, which is why a level's number
        // equals its build index.
        Assert.Equal(11, sim.Scenes.sceneCountInBuildSettings);

        // Ten levels: counters past the last one replay levels 4 to 10 in turn.
        Assert.True(sim.RunUntil(() => sim.Scenes.activeBuildIndex == buildIndex, 0.5), "the start-up scene did not load the level");
        sim.Run(3);
        Assert.NotNull(sim.Find("LevelLoader"));
        Assert.Equal(scene, sim.Scenes.activeScene!.name);
        Assert.NotNull(sim.Engine.FindObjectOfType<PlayerController>());
        Assert.NotNull(Camera.Main(sim.Engine));
        Assert.NotNull(sim.Engine.FindObjectOfType<UICanvasController>());
    }

    /// <summary>
    /// The results of Single are dropped because the lookup is itself the check: a missing or a
    /// doubled manager fails it with the type's name and the number found.
    /// </summary>
    [Fact]
    public void Level_HoldsOneOfEachManagerTheGameLooksUp()
    {
        var sim = OpenLevel();
        Single<GameManager>(sim);
        Single<PlayerController>(sim);
        Single<AnimationController>(sim);
        Single<PlayerDeath>(sim);
        Single<DragController>(sim);
        Single<SwipeDetector>(sim);
        Single<JoypedController>(sim);
        Single<FollowCam>(sim);
        Single<UICanvasController>(sim);
        Single<GamePlayPanel>(sim);
        Single<GameCompletedPanel>(sim);
        Single<GameFailedPanel>(sim);
        Single<LevelDebugController>(sim);
        // Opened directly, the level makes its own loader on first use and records its build index.
        var loader = Assert.Single(sim.Engine.FindObjectsOfType<LevelLoader>(includeInactive: true));
        Assert.True(loader.isInitScene);
    }

    /// <summary>
    /// References are compared with Assert.Same rather than only tested for null, so a field bound
    /// to a like component on another object fails as well.
    /// </summary>
    [Fact]
    public void Hero_IsTaggedOnItsLayer_WithItsBodyCollidersAndParts()
    {
        var sim = OpenLevel();
        var player = Single<PlayerController>(sim);
        var hero = player.sceneObject;
        Assert.Equal("Player", hero.tag);
        Assert.Equal(7, hero.layer);
        Assert.Same(hero.GetComponent<Rigidbody>(), player.rigidbody);
        Assert.Same(hero.GetComponent<AnimationController>(), player.animController);
        Assert.Same(hero.GetComponent<PlayerDeath>(), player.playerDeath);
        // The mask is 64, layer 6 alone, the same layer the track test casts its rays against to
        // find ground.
        Assert.Equal(1 << 6, player.detectableLayers.value);
        Assert.True(player.sensorRange > player.flyingRange && player.flyingRange > 0f);
        Assert.Same(hero.transform, player.sensor!.transform.parent);
        Assert.Same(hero.transform, player.playerBody!.transform.parent);

        var anim = player.animController!;
        Assert.NotNull(anim.moveCollider);
        Assert.NotNull(anim.flyingCollider);
        // The loop below would also pass if both fields held one collider, so their difference is
        // checked on its own.
        Assert.NotSame(anim.moveCollider, anim.flyingCollider);
        foreach (var c in new Collider[] { anim.moveCollider!, anim.flyingCollider! })
        {
            Assert.False(c.isTrigger);
            Assert.True(c.transform.IsChildOf(hero.transform));
            Assert.Null(c.sceneObject.GetComponent<Rigidbody>());
        }
        Assert.Same(player.playerBody.GetComponent<Animator>(), anim.animator);
        Assert.NotNull(anim.run_VFX!.GetComponent<ParticleEffect>());
        // Assert.All passes on an empty collection, so without this check a hero with no flying
        // effects would go unnoticed.
        Assert.NotEmpty(anim.flying_VFX);
        Assert.All(anim.flying_VFX, fx => Assert.NotNull(fx.GetComponent<ParticleEffect>()));

        // The death component must hold the very body, collider and animator that the movement
        // side uses, since both act on the same hero.
        var death = player.playerDeath!;
        Assert.Same(player.rigidbody, death.rigidbody);
        Assert.Same(anim.moveCollider, death.collider);
        Assert.Same(anim.animator, death.animator);
        Assert.NotNull(death.playerDeath_VFX!.GetComponent<ParticleEffect>());
        Assert.True(death.count > 0);
        Assert.NotNull(death.deathCoin!.GetComponent<Rigidbody>());
        Assert.NotNull(death.deathCoin.GetComponent<Collider>());
        foreach (var held in new[] { death.shield!, death.weapon! })
        {
            Assert.NotNull(held.GetComponent<Rigidbody>());
            Assert.NotNull(held.GetComponent<Collider>());
            Assert.True(held.transform.IsChildOf(hero.transform));
        }
    }

    /// <summary>
    /// Bodies and colliders are paired by index, so their order matters as much as their number.
    /// Two colliders on one bone and none on the next would leave the lengths equal yet break the
    /// pairs, which is why each index is compared and each body must have a single collider.
    /// </summary>
    [Fact]
    public void Ragdoll_PairsEveryBodyWithOneColliderInTheSameOrder_AndJoinsEveryBoneButTheRoot()
    {
        var sim = OpenLevel();
        var death = Single<PlayerDeath>(sim);
        var root = death._ragdollRoot!;
        Assert.Same(root.GetComponent<Rigidbody>(), death._rootRigidbody);

        var bodies = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.Equal(bodies.Length, colliders.Length);
        for (int k = 0; k < bodies.Length; k++)
        {
            Assert.Same(bodies[k].sceneObject, colliders[k].sceneObject);
            Assert.Single(bodies[k].sceneObject.GetComponents<Collider>());
            Assert.True(bodies[k].isKinematic, $"{bodies[k].name} should be kinematic while alive");
        }

        // Hips, spine, chest, head, two arms and two legs of two bones each; the shield and the sword ride along.
        var bones = bodies.Where(b => b.sceneObject != death.shield && b.sceneObject != death.weapon).ToArray();
        // Hips, spine, chest and head are 4, and four limbs of two bones add 8, making 12. The
        // shield and sword have bodies under the root too and would push the count up if they were
        // not filtered out.
        Assert.Equal(12, bones.Length);
        foreach (var bone in bones)
        {
            // The root has no body above it in the ragdoll to hang from, so it must have no joint
            // and the parent check is skipped.
            if (bone.sceneObject == root) { Assert.Null(bone.GetComponent<Joint>()); continue; }
            var joint = bone.GetComponent<Joint>();
            Assert.True(joint is not null, $"{bone.name} has no joint");
            // The search starts at the bone's parent, as starting at the bone would find its own
            // body. It climbs to the nearest body above, so a plain object between two bones is
            // allowed.
            Assert.Same(bone.transform.parent!.sceneObject.GetComponentInParent<Rigidbody>(), joint!.connectedBody);
        }
        // Elbows and knees must be hinges. They are recognised by name prefix, so renaming these
        // bones in the model breaks the count.
        Assert.Equal(2, bones.Count(b => b.GetComponent<HingeJoint>() is not null && b.name.StartsWith("LowerArm")));
        Assert.Equal(2, bones.Count(b => b.GetComponent<HingeJoint>() is not null && b.name.StartsWith("LowerLeg")));
    }

    [Fact]
    public void HeroAnimators_DeclareTheGamesParameters_AndAnimateOnlyBonesTheModelHas()
    {
        var sim = OpenLevel();
        var anim = Single<AnimationController>(sim);
        var model = anim.animator!.transform;
        foreach (var machine in new[] { anim.animatorMovement!, anim.animatorAction! })
        {
            foreach (var name in s_animatorParameters)
                Assert.True(machine.parameters.Exists(p => p.name == name), $"{machine.name} lacks parameter {name}");
            // Gathers the clips inside blends as well as each state's own clip. OfType drops the
            // nulls left by states that have no clip of their own.
            var clips = machine.states.SelectMany(s => s.blend.Select(b => b.clip).Append(s.clip)).OfType<AnimationClip>().ToList();
            Assert.NotEmpty(clips);
            foreach (var clip in clips)
                foreach (var curve in clip.curves)
                    Assert.True(model.Find(curve.path) is not null, $"{clip.name}: no bone {curve.path} under {model.sceneObject.name}");
        }
        // The sequences are compared in order, so the movement machine must have exactly two
        // blending states, running before flying.
        Assert.Equal(new[] { "run_index", "flying_index" },
            anim.animatorMovement!.states.Where(s => s.blend.Count > 0).Select(s => s.blendParameter));
        var attack = Assert.Single(anim.animatorAction!.states, s => s.blend.Count > 0);
        Assert.Equal("action_index", attack.blendParameter);
        // Six attacks lie 0.2 apart, so the attack at position k, counted from 0, is reached at k
        // × 0.2; position 2 is at 0.4.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, attack.blend.Select(b => b.threshold));
    }

    [Fact]
    public void CameraRig_FollowsWithTheMainCameraAsItsChild()
    {
        var sim = OpenLevel();
        var rig = Single<FollowCam>(sim);
        var camera = Camera.Main(sim.Engine)!;
        Assert.Same(rig.transform, camera.transform.parent);
        Assert.True(rig.followSmooth > 0f && rig.sideSmooth > 0f);
        // The start sequence eases the camera to this local position, as GameManagerTests checks,
        // so a level that already began there would show no move.
        Assert.NotEqual(new Vector3(0, 3, -6), camera.transform.localPosition);
    }

    [Fact]
    public void Screens_WireThePanelsAndTheirControls()
    {
        var sim = OpenLevel();
        var ui = Single<UICanvasController>(sim);
        Assert.NotNull(ui.GetComponent<Canvas>());
        var play = Single<GamePlayPanel>(sim);
        var completed = Single<GameCompletedPanel>(sim);
        var failed = Single<GameFailedPanel>(sim);
        Assert.Same(play.sceneObject, ui.gamePlayPanel);
        Assert.Same(completed.sceneObject, ui.levelCompletedPanel);
        Assert.Same(failed.sceneObject, ui.levelFailedPanel);
        Assert.NotNull(play.levelNumberText);
        Assert.Equal(Image.FillMethod.Horizontal, play.progressFillBar!.fillMethod);
        Assert.True(play.progressFillBar.transform.IsChildOf(play.progressBar!.transform));
        Assert.Equal("tap to play", play.tapToPlayText!.text);
        // Both result panels share one layout, so one loop checks them; a row pairs the component
        // with its graphic, its tap line and the label inside that line.
        foreach (var (owner, graphic, line, text) in new (Component, SceneObject?, SceneObject?, TextLabel?)[]
        {
            (completed, completed.levelCompleted_UI, completed.tapToCounitueText, completed.tapToContinue),
            (failed, failed.levelFailed_UI, failed.tapToCounitueText, failed.tapToContinue),
        })
        {
            var panel = owner.sceneObject;
            Assert.True(graphic!.transform.IsChildOf(panel.transform));
            Assert.True(text!.transform.IsChildOf(line!.transform));
            // The tap control covers the whole panel and binds the panel's own LoadLevel.
            var tap = panel.GetComponent<Button>()!;
            var entry = Assert.Single(tap.onClick.entries);
            Assert.Same(panel, entry.target);
            // Both panels have an operation called LoadLevel, so the type is compared too, to tell
            // a panel's own binding from the other's.
            Assert.Equal(owner.GetType(), entry.targetType);
            Assert.Equal("LoadLevel", entry.operation);
            var cover = panel.GetComponent<Image>()!;
            Assert.True(cover.raycastTarget);
            // Anchors from (0, 0) to (1, 1) tie the image to all four edges of its parent.
            Assert.Equal((Vector2.Zero, Vector2.One), (cover.rectTransform!.anchorMin, cover.rectTransform.anchorMax));
        }

        var debug = Single<LevelDebugController>(sim);
        Assert.Same(debug.sceneObject, ui.levelDegugerCanvas);
        Assert.NotNull(debug.levelInput);
        Assert.True(debug.levelDebugPanel!.transform.IsChildOf(debug.transform));

        var pad = Single<JoypedController>(sim);
        Assert.NotNull(pad.GetComponent<Canvas>());
        Assert.NotNull(pad.touch_detector);
        Assert.True(pad.controller_image!.transform.IsChildOf(pad.controller_BG!.transform));
    }

    [Fact]
    public void Presses_ReachTheJoypadDuringPlay_TheLevelPickerInItsCorner_AndAResultPanelOnceShown()
    {
        var sim = OpenLevel();
        var ui = sim.Engine.System<UISystem>();
        var screen = sim.Engine.Screen;
        var pad = Single<JoypedController>(sim);
        var debug = Single<LevelDebugController>(sim);
        var failed = Single<GameFailedPanel>(sim);

        // The centre, the corner diagonally across from the level picker, and a point 150 from the
        // picker's edge at half width: the picker must not take presses outside its own corner.
        foreach (var point in new[] { new Vector2(screen.width / 2f, screen.height / 2f), new Vector2(20, 20), new Vector2(screen.width / 2f, screen.height - 150) })
            Assert.Same(pad.touch_detector, ui.Raycast(point, out _));
        var corner = ui.Raycast(new Vector2(screen.width - 30, screen.height - 30), out _);
        Assert.True(corner!.transform.IsChildOf(debug.transform) && corner.GetComponent<Button>() is not null);

        // At a failure the joypad goes away and the failed panel shows: a press anywhere is its tap.
        pad.sceneObject.SetActive(false);
        failed.sceneObject.SetActive(true);
        sim.Run(1);
        var hit = ui.Raycast(new Vector2(screen.width / 2f, screen.height / 3f), out _);
        // The press may land on a graphic inside the panel, so the nearest Button upwards decides
        // who receives it.
        Assert.Same(failed.sceneObject, hit!.GetComponentInParent<Button>()!.sceneObject);
    }

    [Fact]
    public void Track_HasGroundsJumpTriggersAGapAndLethalObstacles()
    {
        var sim = OpenLevel();
        var physics = sim.Engine.System<PhysicsWorld>();
        // Inactive colliders are left out here, unlike in the ragdoll test.
        var colliders = sim.Engine.FindObjectsOfType<Collider>();
        Assert.Contains(colliders, c => c.layer == 8 && c.isTrigger);
        Assert.Contains(colliders, c => c.layer == 13 && !c.isTrigger);
        Assert.All(colliders.Where(c => c.layer == 6), c => Assert.False(c.isTrigger));

        // Walk the track's centre line and measure the longest stretch with no ground below.
        float longestGap = 0f, gap = 0f;
        // Counting starts at the first ground found, so empty space before the track is no gap. A
        // gap is recorded only when ground follows it, so the void past the track's end does not
        // count either.
        bool pastStart = false;
        for (float z = 0f; z < 200f; z += 0.5f)
        {
            // The ray runs from height 20 down to −20 and sees layer 6 alone, so an obstacle
            // standing over a hole is not taken for ground. Sixteen misses in a row give a gap of
            // 8, for a real hole between 7.5 and 8.5 wide.
            bool ground = physics.Raycast(new Vector3(0, 20, z), -Vector3.UnitY, out _, 40f, 1 << 6);
            if (ground) { pastStart = true; longestGap = MathF.Max(longestGap, gap); gap = 0f; }
            else if (pastStart) gap += 0.5f;
        }
        Assert.True(longestGap >= 8f, $"the widest gap is {longestGap} m");

        // Every lethal obstacle on the track leaves room for the hero to pass on one side.
        float reach = Single<DragController>(sim).moveRange;
        foreach (var box in colliders.OfType<BoxCollider>().Where(c => c.layer == 13 && c.sceneObject.name == "SpikeLog"))
        {
            float x = box.transform.position.X, half = box.size.X * 0.5f;
            // If moveRange were 3, a log at x 1 with half width 2 would span −1 to 3. The left is
            // free, as −1 > −2.5; the right is not, as 3 is beyond 2.5. One free side is enough.
            bool leftFree = x - half > -reach + HeroClearance, rightFree = x + half < reach - HeroClearance;
            Assert.True(leftFree || rightFree, $"{box.name} at x {x} blocks the track");
        }
    }

    // The hero's capsule radius and a little room.
    private const float HeroClearance = 0.5f;
}
