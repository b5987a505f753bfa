/*
 * Checks the hero's controller: its states Idle, Run, Jumping and Flying, the velocity, gravity,
 * pose and colliders that go with them, and its contacts with ground, jump triggers, lethal things
 * and arrows. Some tests call a method such as PlayerSensor or PlayerJump directly and read the
 * result before physics can alter it. Others run frames, where the movement step acts first, then
 * the world step, and collisions change the state. StartRun frees the body and switches movement
 * and rotation on; tests that need another state set it by hand afterwards. Arrow and
 * ContactCounter serve the contact tests.
 */
using System.Numerics;
using Platform;
using SiegeRunner;
using State = SiegeRunner.PlayerController.PlayerState;

namespace Game.Tests.Player;

public sealed class PlayerControllerTests
{
    [Fact]
    public void BeforeTheStart_ThePhysicsStepChangesNothing()
    {
        var w = new HeroWorld();
        var start = w.HeroObject.transform.position;
        var gravity = w.World.gravity;
        w.Run(20);
        Assert.Equal(State.Idle, w.Hero.playerState);
        Assert.Equal(start, w.HeroObject.transform.position);
        Assert.Equal(gravity, w.World.gravity);
        // The movement step in state Idle fires this trigger, so an unset trigger shows that the
        // step did not act at all while movement is off.
        Assert.False(w.Animator.GetTrigger("anim_idle"));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void AfterMovementIsSwitchedOff_TheHeroIsNoLongerDriven()
    {
        var w = new HeroWorld();
        w.StartRun();
        w.Run(5);
        // The lower bound leaves room for the little speed the physics step may take off after the
        // controller has set 8.
        Assert.InRange(w.Body.velocity.Z, 7.9f, 8f);
        w.Hero.isEnablePlayerMove = false;
        // A kinematic body does not coast on its old velocity, so any motion after this line could
        // come only from the controller.
        w.Body.isKinematic = true;
        var held = w.HeroObject.transform.position;
        w.Run(10);
        Assert.Equal(held, w.HeroObject.transform.position);
    }

    [Fact]
    public void GameStarted_FacesForward_AndRunsAtRunSpeed()
    {
        var w = new HeroWorld();
        w.Run(1);
        // A yaw other than 0 makes the turn to face forward visible.
        w.HeroObject.transform.eulerAngles = new Vector3(0f, 40f, 0f);
        w.StartRun();
        Assert.False(w.Body.isKinematic);
        Assert.True(w.Hero.isEnablePlayerMove);
        Assert.True(w.Hero.isEnableRotation);
        // Called directly and read before the next physics step, so the velocity can be compared
        // exactly.
        w.Hero.PlayerMoveForward();
        Assert.Equal(new Vector3(0f, 0f, 8f), w.Body.velocity);
        float z = w.HeroObject.transform.position.Z;
        w.Run(10);
        Assert.Equal(State.Run, w.Hero.playerState);
        Assert.InRange(w.Body.velocity.Z, 7.9f, 8f);
        Assert.InRange(w.HeroObject.transform.position.Z - z, 1.5f, 1.6f);   // 10 steps of 0.02 s at 8
        Assert.Equal(AnimationController.AnimationState.Run, w.Anim.animState);
        Assert.True(w.HeroObject.transform.position.Z > 1f);
        Assert.Equal(0f, w.HeroObject.transform.eulerAngles.Y, 3);
    }

    // The sensor sits 0.5 above the hero's feet; flyingRange is 1.5.
    [Theory]
    [InlineData(1.0f, State.Run, 1.5f)]      // exactly flyingRange: the state stays
    [InlineData(0.0f, State.Run, 0.5f)]
    [InlineData(1.1f, State.Flying, 1.6f)]
    public void Sensor_FliesOnlyAboveFlyingRange(float heroY, State expected, float distance)
    {
        var w = new HeroWorld();
        w.Run(1);
        // Placed after the last frame and sensed by a direct call, so gravity has no time to
        // change the height. The distance is heroY + 0.5: a height of 1.0 gives 1.5, which is not
        // above the range, and 1.1 gives 1.6, which is.
        w.HeroObject.transform.position = new Vector3(0f, heroY, 0f);
        w.Hero.playerState = State.Run;
        w.Hero.PlayerSensor();
        Assert.Equal(expected, w.Hero.playerState);
        Assert.Equal(distance, w.Hero.GroundDistance, 4);
    }

    [Fact]
    public void Sensor_AMiss_AlwaysFlies_AtSensorRange()
    {
        var w = new HeroWorld();
        w.Run(1);
        // The ground is 40 wide and centred on x = 0, so at x = 100 the sensor finds nothing below
        // the hero and reports its full range as the distance.
        w.HeroObject.transform.position = new Vector3(100f, 0f, 0f);
        w.Hero.playerState = State.Run;
        w.Hero.PlayerSensor();
        Assert.Equal(State.Flying, w.Hero.playerState);
        Assert.Equal(30f, w.Hero.GroundDistance);
    }

    [Fact]
    public void Sensor_ASensorRangeWithinFlyingRange_StillFliesOnAMiss()
    {
        var w = new HeroWorld();
        // From 5.5 above the ground a range of 1 ends in the air. The reported distance of 1 is
        // below flyingRange, yet the hero flies: a miss decides by itself, without the comparison.
        w.Hero.sensorRange = 1f;
        w.Run(1);
        w.HeroObject.transform.position = new Vector3(0f, 5f, 0f);
        w.Hero.playerState = State.Run;
        w.Hero.PlayerSensor();
        Assert.Equal(State.Flying, w.Hero.playerState);
        Assert.Equal(1f, w.Hero.GroundDistance);
    }

    // Ground distance = heroY + 0.5; the float starts at 0.7.
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(9.5f, 0.7f)]    // exactly 10 above the ground: the float keeps its value
    public void Sensor_FlyingIndex_ByHeightAboveGround(float heroY, float expected)
    {
        var w = new HeroWorld();
        w.Run(1);
        // 0.7 differs from both values the sensor writes, so a float left alone can be told from a
        // written one. Above 10 it becomes 0 (20 + 0.5 = 20.5), below 10 it becomes 1 (5 + 0.5 =
        // 5.5).
        w.Animator.SetFloat("flying_index", 0.7f);
        w.HeroObject.transform.position = new Vector3(0f, heroY, 0f);
        w.Hero.PlayerSensor();
        Assert.Equal(expected, w.Animator.GetFloat("flying_index"), 5);
    }

    [Fact]
    public void PlayerJump_SetsTheJumpVelocityOnce_AndTheJumpPose()
    {
        var w = new HeroWorld();
        w.StartRun();
        w.Run(3);
        // Set to 1 first, so that the 0 after the jump is seen to be written.
        w.Animator.SetFloat("flying_index", 1f);
        w.Hero.PlayerJump();
        Assert.Equal(State.Jumping, w.Hero.playerState);
        Assert.Equal(new Vector3(0f, 10f, 6f), w.Body.velocity);
        Assert.Equal(0f, w.Animator.GetFloat("flying_index"));
        Assert.Equal(AnimationController.AnimationState.Jumping, w.Anim.animState);
        Assert.Equal(new Vector3(0f, -30f, 0f), w.World.gravity);

        // A velocity unlike the jump's own: if a second call while already jumping set it again,
        // it would read (0, 10, 6).
        w.Body.velocity = new Vector3(0f, 2f, 1f);
        w.Hero.PlayerJump();
        Assert.Equal(new Vector3(0f, 2f, 1f), w.Body.velocity);
    }

    [Fact]
    public void JumpTrigger_MetWhileJumping_GivesNoNewVelocity_ButStraightensHeroAndBody()
    {
        var w = new HeroWorld(heroAt: new Vector3(0f, 3f, 0f));
        w.Hero.flyingRange = 100f;   // keep the sensor from switching to flight in the air
        w.Run(1);
        // The body and flags are set by hand because StartRun would put the hero in state Run, and
        // the trigger would then start a real jump.
        w.Body.isKinematic = false;
        w.Hero.isEnablePlayerMove = true;
        w.Hero.playerState = State.Jumping;
        w.HeroObject.transform.eulerAngles = new Vector3(0f, 20f, 0f);
        // Neither the upward 0 nor the forward 5 matches a jump's 10 and 6, so a newly given jump
        // velocity would show in both.
        w.Body.velocity = new Vector3(0f, 0f, 5f);
        w.BodyModel.transform.SetLocalPositionAndRotation(new Vector3(0.3f, 0.2f, 0f), MathX.Euler(0f, 30f, 0f));
        // The near face is at z = 1.5, which the hero's centre reaches at 5 per second after 0.3 s
        // at the latest, well inside the 1 s bound.
        w.Box("JumpTrigger", 8, new Vector3(0f, 3f, 2f), new Vector3(6f, 6f, 1f), trigger: true);

        // The state stays Jumping throughout, so the straightened body model serves as the sign
        // that the trigger has been met.
        w.RunUntil(() => w.BodyModel.transform.localPosition == Vector3.Zero, 1.0, "the body model is straightened");
        Assert.Equal(State.Jumping, w.Hero.playerState);
        Assert.True(w.Body.velocity.Y < 0f, $"a new jump velocity was given: {w.Body.velocity}");
        Assert.Equal(5f, w.Body.velocity.Z, 2);
        Assert.Equal(Quaternion.Identity, w.BodyModel.transform.localRotation);
        Assert.Equal(0f, MathX.Angle(w.HeroObject.transform.rotation, Quaternion.Identity), 2);
    }

    [Fact]
    public void JumpTrigger_MetWhileRunning_Jumps()
    {
        var w = new HeroWorld();
        w.Hero.flyingRange = 100f;
        w.StartRun();
        w.Box("JumpTrigger", 8, new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f), trigger: true);
        w.RunUntil(() => w.Hero.playerState == State.Jumping, 1.0, "the hero jumps");
        // The jump sets 10 upwards, and one step under the jump's gravity of 30 takes off 30 ×
        // 0.02 = 0.6, so the speed may already be about 9.4 when it is read.
        Assert.InRange(w.Body.velocity.Y, 9f, 10f);
        Assert.InRange(w.Body.velocity.Z, 5.9f, 6.1f);
    }

    // With its rotation held the flying hero meets the ground sliding, with free rotation the impact
    // tips it: either way the collision begin lands it.
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ)]
    [InlineData(RigidbodyConstraints.None)]
    public void AFlight_LandsBackInRun_WithOrWithoutItsTiltHeld(RigidbodyConstraints constraints)
    {
        var w = new HeroWorld(heroAt: new Vector3(0f, 20f, 0f));
        w.Body.constraints = constraints;
        w.StartRun();
        // One frame is enough to take off: the sensor measures 20.5, far above the flyingRange of
        // 1.5.
        w.Run(1);
        Assert.Equal(State.Flying, w.Hero.playerState);
        w.RunUntil(() => w.Hero.playerState == State.Run, 6.0, "the hero lands");
        Assert.InRange(w.HeroObject.transform.position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void AJumpFromTheGround_IsNotTakenForALanding()
    {
        var w = new HeroWorld();
        w.Hero.flyingRange = 100f;   // no flight: only a landing ends the jump
        w.StartRun();
        w.Run(5);
        w.Hero.PlayerJump();
        float top = 0f;
        // Up and down take 2 × 10 ÷ 30 ≈ 0.67 s, about 34 frames, so 60 are ample. If the contact
        // at take-off counted as a landing, the loop would end at once with top near 0.
        for (int i = 0; i < 60 && w.Hero.playerState == State.Jumping; i++)
        {
            w.Run(1);
            top = MathF.Max(top, w.HeroObject.transform.position.Y);
        }
        Assert.Equal(State.Run, w.Hero.playerState);
        Assert.True(top > 1.5f, $"the jump peaked at {top}");   // 10² ÷ (2 × 30) ≈ 1.67
    }

    [Fact]
    public void AFlight_StartsHighAboveGround_AndLandsBackInRun()
    {
        var w = new HeroWorld(heroAt: new Vector3(0f, 20f, 0f));
        w.Body.constraints = RigidbodyConstraints.None;
        w.Run(1);
        w.StartRun();
        // An offset for the landing to clear; it is checked once the hero is back in state Run.
        w.BodyModel.transform.localPosition = new Vector3(0.2f, 0.1f, 0f);

        w.Run(1);   // first flight step
        Assert.Equal(State.Flying, w.Hero.playerState);
        Assert.Equal(AnimationController.AnimationState.Flying, w.Anim.animState);
        Assert.True(w.FlyingCollider.enabled);
        Assert.False(w.MoveCollider.enabled);
        Assert.All(w.FlyingVfx, v => Assert.True(v.activeSelf));
        Assert.False(w.RunVfx.activeSelf);
        Assert.Equal(new Vector3(0f, -20f, 0f), w.World.gravity);
        // The hero is still more than 10 above the ground, so the index is 0. On the way down it
        // passes below 10 and is 1 at the landing.
        Assert.Equal(0f, w.Animator.GetFloat("flying_index"));
        Assert.Null(w.HeroObject.transform.parent);

        w.Run(1);   // still far above the ground: the sensor puts the move collider back
        Assert.True(w.MoveCollider.enabled);
        Assert.False(w.FlyingCollider.enabled);
        Assert.All(w.FlyingVfx, v => Assert.True(v.activeSelf));

        w.RunUntil(() => w.Hero.playerState == State.Run, 6.0, "the hero lands");
        Assert.Equal(1f, w.Animator.GetFloat("flying_index"));
        Assert.Equal(Vector3.Zero, w.BodyModel.transform.localPosition);
        // The landing changes the state when the collision begins. The run pose, colliders,
        // effects and gravity belong to the movement step, so they need one more frame.
        w.Run(1);
        Assert.Equal(AnimationController.AnimationState.Run, w.Anim.animState);
        Assert.True(w.MoveCollider.enabled);
        Assert.False(w.FlyingCollider.enabled);
        Assert.True(w.RunVfx.activeSelf);
        Assert.All(w.FlyingVfx, v => Assert.False(v.activeSelf));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), w.World.gravity);
    }

    [Fact]
    public void FlightVelocity_IsTheFacingTimesFlyingSpeed_PlusTheDownwardImpulse()
    {
        var w = new HeroWorld(heroAt: new Vector3(0f, 20f, 0f));
        w.Run(1);
        w.StartRun();
        // With rotation off the hero keeps facing +z, so the whole flying speed of 12 lies on one
        // axis.
        w.Hero.isEnableRotation = false;
        w.Hero.playerState = State.Flying;
        // The movement step sets the flight velocity and adds the impulse; the world step applies the
        // impulse on top: 500 ÷ mass 100 down (with one step of gravity), 12 along the facing (+z).
        w.Run(1);
        var v = w.Body.velocity;
        // Gravity is read after the frame, when flight has set it to −20, so the expected fall is
        // −5 − 20 × 0.02 = −5.4.
        float fall = -5f + w.World.gravity.Y * w.Sim.Engine.Time.fixedDeltaTime;
        Assert.InRange(v.Z, 11.99f, 12.01f);
        Assert.InRange(v.Y, fall - 0.01f, fall + 0.01f);
    }

    [Fact]
    public void AGroundContactWhileRunning_DoesNotResetTheBodyModel()
    {
        // The hero drops onto the ground in state Run; the movement step stays off so the fall is free.
        var w = new HeroWorld(heroAt: new Vector3(0f, 0.3f, 0f));
        var seen = w.HeroObject.AddComponent<ContactCounter>();
        w.StartRun();
        w.Hero.isEnablePlayerMove = false;
        w.BodyModel.transform.localPosition = new Vector3(0.25f, 0f, 0f);
        // The state is Run before and after the contact, so it cannot tell when the hero lands;
        // the counter does.
        w.RunUntil(() => seen.begins > 0, 2.0, "the running hero touches the ground");
        // A further frame gives a reset that comes after the contact the chance to show.
        w.Run(1);
        Assert.Equal(State.Run, w.Hero.playerState);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), w.BodyModel.transform.localPosition);
    }

    [Fact]
    public void ALanding_ResetsTheBodyModel()
    {
        var w = new HeroWorld(heroAt: new Vector3(0f, 0.3f, 0f));
        w.StartRun();
        // The same drop as in the test before, but in state Jumping, which is what makes the
        // contact a landing. At 0.3 + 0.5 = 0.8 above the ground the sensor stays within
        // flyingRange and does not switch to flight.
        w.Hero.playerState = State.Jumping;
        w.BodyModel.transform.SetLocalPositionAndRotation(new Vector3(0.25f, 0f, 0f), MathX.Euler(0f, 20f, 0f));
        w.RunUntil(() => w.Hero.playerState == State.Run, 2.0, "the hero lands");
        Assert.Equal(Vector3.Zero, w.BodyModel.transform.localPosition);
        Assert.Equal(Quaternion.Identity, w.BodyModel.transform.localRotation);
    }

    [Theory]
    [InlineData(true)]    // a lethal trigger volume
    [InlineData(false)]   // a lethal solid obstacle
    public void ALethalContact_HandsTheHeroToItsDeath(bool volume)
    {
        var w = new HeroWorld();
        w.StartRun();
        // Layer 13 marks the box as lethal in both cases, since a trigger and a solid box reach
        // the hero by different callbacks. Its near face at z = 2.5 is less than 0.4 s away at 8
        // per second.
        w.Box("Spikes", 13, new Vector3(0f, 1f, 3f), new Vector3(6f, 2f, 1f), trigger: volume);
        w.RunUntil(() => w.Hero.IsPlayerDeath, 1.0, "the lethal contact kills");
    }

    [Fact]
    public void AFlightThatComesDownOnALethalFloor_HandsTheHeroToItsDeath()
    {
        // High above a lethal floor (water below the track) and no ground: the hero flies, glides
        // down along its facing and meets the floor moving forward.
        var w = new HeroWorld(heroAt: new Vector3(0f, 6f, 0f));
        // The sensor detects the ground layer alone, so over the water on layer 13 it misses and
        // the hero flies at whatever height it has.
        w.Ground.SetActive(false);
        w.Box("Water", 13, new Vector3(0f, -1f, 50f), new Vector3(40f, 2f, 200f), trigger: false);
        w.Run(1);
        w.StartRun();
        w.RunUntil(() => w.Hero.IsPlayerDeath, 4.0, "the lethal floor kills");
        // The floor's top is at y = 0, so a low position shows that the contact killed the hero
        // and not something in the air.
        Assert.True(w.HeroObject.transform.position.Y < 0.5f, $"the hero died at {w.HeroObject.transform.position}");
    }

    [Fact]
    public void EnemyArrows_FirstIsSpent_SecondKills_LaterOnesOnlyCount()
    {
        var w = new HeroWorld();
        w.Run(1);
        var first = Arrow(w, 1);
        w.RunUntil(() => w.Hero.ArrowHit == 1, 1.0, "the first arrow hits");
        // A spent arrow leaves layer 16, on which it was dangerous, and starts to fall. Arrow
        // creates it without gravity, so both changes come from the hit.
        Assert.Equal(9, first.layer);
        Assert.True(first.GetComponent<Rigidbody>()!.useGravity);
        Assert.False(w.Hero.IsPlayerDeath);

        Arrow(w, 2);
        w.RunUntil(() => w.Hero.ArrowHit == 2, 1.0, "the second arrow hits");
        Assert.True(w.Hero.IsPlayerDeath);

        Arrow(w, 3);
        w.RunUntil(() => w.Hero.ArrowHit == 3, 1.0, "a later arrow counts");
        Assert.True(w.Hero.IsPlayerDeath);
    }

    /// <summary>
    /// Spawns an arrow on layer 16, 2 units to the hero's right at chest height and flying at it.
    /// It moves 8 × 0.02 = 0.16 a step and is 0.5 long. The caller must wait for the hit before
    /// sending the next, since all start from the same place.
    /// </summary>
    private static SceneObject Arrow(HeroWorld w, int n)
    {
        var arrow = new SceneObject($"Arrow{n}") { layer = 16 };
        arrow.transform.position = new Vector3(2f, 1f, 0f);
        arrow.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.1f, 0.1f);
        var body = arrow.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.1f;
        w.Engine.Spawn(arrow);
        body.velocity = new Vector3(-8f, 0f, 0f);   // slow enough not to pass through in one step
        return arrow;
    }

    /// <summary>
    /// On the ground the yaw is the axis itself, 1 or −1 degree, and the vertical key has no
    /// effect. In flight the horizontal axis is multiplied by maxRotateAngle, 1 × 30 = 30, and the
    /// vertical one pitches with a different limit for each direction.
    /// </summary>
    [Theory]
    [InlineData(State.Run, Key.RightArrow, Key.None, 0f, 1f)]
    [InlineData(State.Run, Key.LeftArrow, Key.UpArrow, 0f, -1f)]
    [InlineData(State.Flying, Key.RightArrow, Key.UpArrow, -15f, 30f)]    // full upward deflection pitches up 15°
    [InlineData(State.Flying, Key.LeftArrow, Key.DownArrow, 25f, -30f)]   // full downward deflection pitches down 25°
    public void Rotation_FromTheAxes_OnTheGroundAndInFlight(State state, Key horizontal, Key vertical, float pitch, float yaw)
    {
        var w = new HeroWorld();
        w.Sim.KeyDown(horizontal);
        if (vertical != Key.None) w.Sim.KeyDown(vertical);
        w.Run(30);   // the keyboard axes ramp to full deflection
        // Rotation is requested once by a direct call after the axes are full; movement is off, so
        // the frames before have not driven the hero.
        w.Hero.isEnableRotation = true;
        w.Hero.playerState = state;
        w.Hero.PlayerRotation();
        var e = w.HeroObject.transform.eulerAngles;
        // DeltaAngle brings the angle into the range around 0, because an Euler angle of −15 may
        // be read back as 345.
        Assert.Equal(pitch, MathX.DeltaAngle(0f, e.X), 3);
        Assert.Equal(yaw, MathX.DeltaAngle(0f, e.Y), 3);
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.Z), 3);
        if (state == State.Run) Assert.Equal(yaw, w.Hero.HorizontalInput);
    }

    [Fact]
    public void Rotation_IsLeftAloneWhenSwitchedOff()
    {
        var w = new HeroWorld();
        w.Sim.KeyDown(Key.RightArrow);
        w.Run(30);
        // Neither the ground rule (1 degree) nor the flight rule (30 degrees) can produce 45, so
        // any turn would show.
        w.HeroObject.transform.eulerAngles = new Vector3(0f, 45f, 0f);
        w.Hero.isEnableRotation = false;
        w.Hero.PlayerRotation();
        Assert.Equal(45f, w.HeroObject.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void InStateIdle_TheMovementStepStandsTheHeroStill()
    {
        var w = new HeroWorld();
        // Body, pose and flag are set by hand because StartRun would leave state Idle. Each starts
        // opposite to what standing still requires, so the step must change it.
        w.Body.isKinematic = false;
        w.Anim.animState = AnimationController.AnimationState.Run;
        w.Hero.isEnablePlayerMove = true;
        w.Run(1);
        Assert.Equal(State.Idle, w.Hero.playerState);
        Assert.True(w.Body.isKinematic);
        Assert.Equal(AnimationController.AnimationState.Idle, w.Anim.animState);
        Assert.True(w.Animator.GetTrigger("anim_idle"));
    }

    [Fact]
    public void PlayerIdle_StopsTheHero_AndKeepsTheState()
    {
        var w = new HeroWorld();
        w.StartRun();
        w.Run(5);
        // PlayerIdle halts body and pose but not the state, so a caller that wants the hero to
        // stay in Idle must set playerState as well.
        w.Hero.PlayerIdle();
        Assert.True(w.Body.isKinematic);
        Assert.Equal(Vector3.Zero, w.Body.velocity);
        Assert.Equal(State.Run, w.Hero.playerState);
        Assert.Equal(AnimationController.AnimationState.Idle, w.Anim.animState);
        Assert.Equal(new Vector3(0f, 9.8f, 0f), w.World.gravity);
    }

    [Fact]
    public void MoveToFinish_RunsStraightOn_AndGroundContactsNoLongerChangeTheState()
    {
        var w = new HeroWorld();
        var landObject = new SceneObject("ActionGround");
        var action = landObject.AddComponent<ActionGround>();
        // The land lies at z = 300, far beyond what the hero covers here, so it is there for its
        // height to be checked and never touches the hero.
        action.lastLand = w.Box("LastLand", HeroWorld.GroundLayer, new Vector3(0f, -0.5f, 300f), new Vector3(4f, 1f, 4f), trigger: false);
        w.Engine.Spawn(landObject);
        w.StartRun();
        w.Run(2);
        // From here to the turned body model the scene is put into the state of a fight at the
        // finish: action animator, rotation off, camera frozen and hero standing. Each setting is
        // one that MoveToFinish has to undo or, for the rotation flag, leave off.
        w.Anim.EnableActionAnimator();
        w.Hero.isEnableRotation = false;
        w.Follow.isFinishGround = true;
        w.Follow.isEnableCameraFollow = false;
        w.Hero.PlayerIdle();
        w.HeroObject.transform.eulerAngles = new Vector3(0f, -90f, 0f);
        w.BodyModel.transform.eulerAngles = new Vector3(0f, 30f, 0f);

        w.Hero.MoveToFinish();
        Assert.Equal(State.Run, w.Hero.playerState);
        Assert.False(w.Body.isKinematic);
        Assert.True(w.Hero.isEnablePlayerMove);
        Assert.False(w.Hero.isEnableRotation);
        // FreezeRotation adds the yaw to the two axes that HeroWorld freezes, so contacts on the
        // last run cannot turn the hero off its line.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, w.Body.constraints);
        Assert.False(w.Follow.isFinishGround);
        Assert.True(w.Follow.isEnableCameraFollow);
        Assert.False(w.Joypad.sceneObject.activeSelf);
        Assert.Same(w.Movement, w.Animator.runtimeAnimatorController);
        Assert.Equal(AnimationController.AnimationState.Idle, w.Anim.animState);
        Assert.Equal(0f, MathX.Angle(w.HeroObject.transform.rotation, Quaternion.Identity), 3);
        Assert.Equal(0f, MathX.Angle(w.BodyModel.transform.rotation, Quaternion.Identity), 3);

        // A jump in place puts the hero back on the ground: with rotation off that contact is no landing.
        w.Run(2);
        w.Hero.playerState = State.Jumping;
        // Even under a gravity of 9.81 the hop peaks at 3² ÷ (2 × 9.81) ≈ 0.46. With the sensor's
        // 0.5 that stays below flyingRange, so flight cannot end the Jumping state, and 40 frames
        // are enough to come down.
        w.Body.velocity = new Vector3(0f, 3f, 8f);
        w.Run(40);
        Assert.Equal(State.Jumping, w.Hero.playerState);

        // The camera needs time to reach its place, tilt and field of view: 2 + 40 + 10 frames
        // make 1.04 s since MoveToFinish.
        w.Run(10);
        var cam = w.Camera.transform;
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, -6f), cam.localPosition) < 1e-3f);
        Assert.Equal(15f, cam.localEulerAngles.X, 2);
        Assert.Equal(75f, w.Camera.fieldOfView, 3);
        // The land was created at y = −0.5, so this height shows that it has been raised almost
        // level with the ground's top at 0.
        Assert.Equal(-0.002f, action.lastLand!.transform.localPosition.Y, 5);
    }
}

/// <summary>Counts the collisions that begin on its object.</summary>
internal sealed class ContactCounter : Component, ICollisionHandler
{
    public int begins;
    public void OnCollisionBegin(Collision collision) => begins++;
}
