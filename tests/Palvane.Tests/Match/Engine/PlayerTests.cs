/*
 * Checks the player itself: its measurements, its answers to move commands, blocking, striking the
 * ball, and the flags it clears between phases. Players come bare from the template or placed on
 * court by the fixture, and are tested either by a direct call or by stepping the host, which runs
 * physics, triggers and the state machine. A first step often precedes the action so that the
 * components are started and their derived values set. Time scale and the sound output are static,
 * so tests that depend on them set them before acting.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Engine.Animation;
using Palvane.Engine.Physics;
using Palvane.Foundation;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Match.Presentation;

namespace Palvane.Tests.Match.Engine;

public class PlayerTests : MatchFixture
{
    /// <summary>
    /// Keeps the sounds and their volumes in the order they were asked for, so that a test can look
    /// for one without any audio output.
    /// </summary>
    private sealed class SoundRecorder : IMatchSounds
    {
        public readonly List<(MatchSound Sound, float Volume)> Played = new();
        public void Play(MatchSound sound, float volume) => Played.Add((sound, volume));
    }

    [Fact]
    public void Template_player_stands_on_the_floor_with_its_reach_derived_from_the_capsules()
    {
        var ball = Ball(new Vector3(0, 6, -3));
        var p = PlayerTemplate.Create();
        // The measurements are read only after this step, once the player has worked them out from
        // its colliders.
        Host.Step();

        // Height = body 1.9 - half its radius 0.15 + half the arms 1.0 - arms centre z 0.
        Assert.Equal(2.75f, p.Height, 4);
        // The width is the body's diameter, twice the radius of 0.3.
        Assert.Equal(0.6f, p.Width, 4);
        Assert.Equal(-2.2f, p.Transform.Position.Z, 2);
        Assert.Equal(0f, p.FootHeight, 2);
        Assert.Equal(4.85f / 9.81f, p.TimeToReachJumpHeight, 4);
        // The test never hands the ball to the player; by the first step it holds a reference to
        // the one in the scene.
        Assert.Same(ball, p.ball);
        // The top of a jump is 4.85 squared over 2 * 9.81, about 1.2. Added to the height of 2.75
        // and a further 0.1, that makes 4.05, and 95 percent of it gives a reach of about -3.85.
        // It is negative because up is negative z.
        float expectedReach = (-(4.85f * 4.85f / (2 * 9.81f)) - 2.75f - 0.5f * 0.2f) * 0.95f;
        Assert.Equal(expectedReach, p.MaxReach, 4);
        Assert.Equal((1.9f, 0.3f, 0.45f), (p.BaseBodyColliderHeight, p.BaseBodyColliderRadius, p.BaseArmsRadius));
    }

    /// <summary>
    /// Each row fixes one point of an attribute's own scale: a Defense of 80 becomes the fraction
    /// 0.8, while a Speed of 100 becomes 4.5 units per second. The scales differ, so a rating
    /// cannot be used in the match without this conversion.
    /// </summary>
    [Theory]
    [InlineData(50f, PlayerAttribute.Attribute.JumpVelocity, 2.6f)]
    [InlineData(100f, PlayerAttribute.Attribute.Speed, 4.5f)]
    [InlineData(80f, PlayerAttribute.Attribute.Defense, 0.8f)]
    [InlineData(0f, PlayerAttribute.Attribute.Accuracy, 0f)]
    public void Ratings_turn_into_match_units(float rating, PlayerAttribute.Attribute attribute, float expected) =>
        Assert.Equal(expected, BasePlayer.GetAttributeValue(rating, attribute), 4);

    [Fact]
    public void Side_factor_and_unknown_phase()
    {
        var p = PlayerTemplate.Create();
        p.side = FieldSide.Down;
        Assert.Equal(1, p.GetSideFactor());
        p.side = FieldSide.Up;
        Assert.Equal(-1, p.GetSideFactor());

        // C# lets any integer be cast to an enum, so the undefined phase is stored without
        // complaint. It has to fail loudly where it is used, when IsActive is read or a preferred
        // position is set.
        p.phase = (TeamPhase)7;
        Assert.Equal("Unknown phase.", Assert.Throws<InvalidOperationException>(() => p.IsActive).Message);
        Assert.Throws<InvalidOperationException>(() => p.SetPreferredPosition((TeamPhase)(-2), Vector3.One));
    }

    /// <summary>
    /// In defence the factor 0.4 turns the speed of 4 into 1.6. The front row gets 0.93 of it,
    /// 1.488, on both axes. The back row gets a quarter of it, 0.4, against the commanded x, but
    /// the full 4 along y. In the last row the y lock removes that axis altogether.
    /// </summary>
    [Theory]
    // phase, preferred place, y locked, move x, move y, expected vx, expected vy (speed 4)
    [InlineData(TeamPhase.ServeDefense, 1, false, 1f, 0.5f, 4f, 2f)]
    [InlineData(TeamPhase.Defense, 1, false, 1f, 1f, -0.4f, 4f)]      // back row drifts against x at a quarter of 0.4
    [InlineData(TeamPhase.Defense, 6, false, -1f, 0f, 0.4f, 0f)]
    [InlineData(TeamPhase.Defense, 3, false, 1f, 1f, 1.488f, 1.488f)] // front row at 0.93 of 0.4 in both axes
    [InlineData(TeamPhase.Attack, 2, true, 1f, 1f, 4f, 0f)]
    public void Move_commands_run_at_the_players_speed_within_the_phase_rules(
        TeamPhase phase, int place, bool yLock, float mx, float my, float vx, float vy)
    {
        var ball = Ball();
        var p = CourtPlayer(ball, FieldSide.Down, 0, -5, phase);
        p.preferredPlace = place;
        p.SetXYFreeze(phase, false, yLock);
        // The z of 9 must have no effect: a command moves the player over the floor and cannot
        // lift him.
        p.MovePlayer(new Vector3(mx, my, 9f));
        AssertNear(new Vector3(vx, vy, 0), p.Velocity);
        // An accepted command sets this clock to zero, which holds back the walk home while the
        // commanded run lasts.
        Assert.Equal(0f, p.timeSinceLastMove);

        // The multiplier applies on top of the phase rules, so both components grow by the same
        // half and the direction stays.
        p.playerSpeedMultiplier = 1.5f;
        p.MovePlayer(new Vector3(mx, my, 0));
        AssertNear(new Vector3(vx * 1.5f, vy * 1.5f, 0), p.Velocity);
    }

    [Fact]
    public void Move_commands_are_dropped_in_the_air_while_serving_and_while_the_ball_comes_to_our_half()
    {
        var ball = Ball();
        var p = CourtPlayer(ball, FieldSide.Down, 0, -5, TeamPhase.Serve);
        p.serveSelected = true;
        p.MovePlayer(Vector3.UnitX);
        Assert.Equal(Vector3.Zero, p.Velocity);
        // The clock still shows its starting value of 1000. A dropped command must not restart it,
        // or the player would rest for a run he never made.
        Assert.Equal(1000f, p.timeSinceLastMove);

        p.serveSelected = false;
        // Vertical speed alone marks the player as airborne here, as jumped is not set. He cannot
        // change his course until he lands.
        p.Velocity = new Vector3(0, 0, -1f);
        p.MovePlayer(Vector3.UnitX);
        Assert.Equal(0f, p.Velocity.X);

        p.Velocity = Vector3.Zero;
        p.phase = TeamPhase.Defense;
        // The ball is bound for y = -3, his own half, so from here the defence states steer him
        // and a command would only work against them.
        Aim(ball, new Vector3(1, -3, -0.25f), 1f);
        p.MovePlayer(Vector3.UnitX);
        Assert.Equal(Vector3.Zero, p.Velocity);

        // The zero point is no destination.
        Aim(ball, Vector3.Zero, 1f);
        Assert.False(p.PlayerHelpers.IsBallDestOurSide());
        p.MovePlayer(Vector3.UnitX);
        Assert.Equal(4f, p.Velocity.X, 4);
    }

    [Fact]
    public void After_a_move_command_the_player_rests_for_0_6_seconds_then_walks_to_its_place()
    {
        Floor();
        var ball = Ball(new Vector3(0, 5, -3));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -5, TeamPhase.Serve);
        p.SetPreferredPosition(TeamPhase.Serve, new Vector3(0, -8, 0));
        Host.Step();

        p.MovePlayer(Vector3.UnitX);
        int steps = 0;
        // The commanded run goes along x only, so the first negative y speed shows that the state
        // machine has taken over. The limit of 100 steps ends the loop if that never happens.
        while (p.Velocity.Y > -0.01f && steps < 100) { Host.Step(); steps++; }
        // The commanded run lasts 30 physics steps (0.6 s), then the state machine heads for y = -8.
        Assert.InRange(steps, 30, 31);
        Assert.True(p.Velocity.Y < -1f);
        Assert.Same(p.MoveToPreferredPosState, p.StateMachine.CurrentState);
    }

    [Fact]
    public void A_bench_player_switches_off_its_body_and_never_runs_its_physics_step()
    {
        var p = PlayerTemplate.Create("bench");
        p.currentPlace = 4;
        p.preferredPlace = 2;
        p.SetIsBench(true);
        // Both places fall back to 0, so a substitute keeps no position in the rotation.
        Assert.Equal((0, 0), (p.currentPlace, p.preferredPlace));
        Assert.False(p.playerInfoCanvas!.ActiveSelf);
        Host.Steps(3);

        // The clock advances in the player's physics step, so an unchanged 1000 after three steps
        // proves that the step did not run.
        Assert.Equal(1000f, p.timeSinceLastMove);
        Assert.True(p.rigidbody.IsKinematic);
        Assert.False(p.rigidbody.DetectCollisions);
        Assert.False(p.animator!.Enabled);

        // Coming back restores body, collisions, animator and name plate. The clock now passes
        // 1000, which shows that the physics step runs again.
        p.SetIsBench(false);
        Host.Step();
        Assert.False(p.rigidbody.IsKinematic);
        Assert.True(p.rigidbody.DetectCollisions);
        Assert.True(p.animator.Enabled);
        Assert.True(p.playerInfoCanvas.ActiveSelf);
        Assert.True(p.timeSinceLastMove > 1000f);
    }

    [Fact]
    public void Colours_come_from_the_shirt_and_the_looks()
    {
        var p = PlayerTemplate.Create();
        p.playerDataGo.hairColor = PlayerEnums.HairColor.Blonde;
        p.playerDataGo.skinColor = PlayerEnums.PlayerSkin.Brown;
        p.playerDataGo.eyesColor = PlayerEnums.EyesColor.Green;
        var shirt = new Color(0.8f, 0.1f, 0.1f);
        p.SetPlayerColors(shirt);

        var sprite = p.defaultSprite!;
        Assert.True(sprite.IsDrawn);
        Assert.Equal(shirt, sprite.GetColor(PlayerSprite.ShirtColor));
        Assert.Equal(PlayerEnums.GetHairColor(PlayerEnums.HairColor.Blonde), sprite.GetColor(PlayerSprite.HairColor));
        Assert.Equal(PlayerEnums.GetSkinColor(PlayerEnums.PlayerSkin.Brown), sprite.GetColor(PlayerSprite.SkinColor));
        Assert.Equal(PlayerEnums.GetEyesColor(PlayerEnums.EyesColor.Green), sprite.GetColor(PlayerSprite.EyesColor));
        // The shoes have no colour of their own: they take the shirt's with its HSV value shifted
        // by 0.3, so a new kit changes both.
        Assert.Equal(shirt.ChangeHSV(0, 0, 0.3f), sprite.GetColor(PlayerSprite.ShoesColor));
        // An unknown part name is an error and is not skipped, so a misspelt name shows up at
        // once.
        Assert.Throws<ArgumentException>(() => sprite.SetColor("Hat", shirt));
    }

    /// <summary>
    /// The up label is shown when the side factor (Down 1, Up -1) and the given factor have
    /// opposite signs. For Up with 1 the product is -1, so the up label is active; for Down with 1
    /// it is 1, so the down label is.
    /// </summary>
    [Theory]
    [InlineData(FieldSide.Up, 1, true)]
    [InlineData(FieldSide.Up, -1, false)]
    [InlineData(FieldSide.Down, 1, false)]
    [InlineData(FieldSide.Down, -1, true)]
    public void The_name_plate_shows_the_label_that_reads_upright_from_the_camera(FieldSide side, int factor, bool upLabel)
    {
        var p = PlayerTemplate.Create();
        p.side = side;
        p.playerEntity.Name = "Jan";
        p.playerEntity.Surname = "Kowal";
        p.SetPlayerInfoCanvas(factor);

        // A factor of -1 flips the plate on both axes, which amounts to half a turn. Both labels
        // receive the text, and exactly one of them is active.
        Assert.Equal(new Vector3(factor, factor, 1), p.playerInfoCanvas!.Transform.LocalScale);
        Assert.Equal("J. Kowal", p.txtPlayerNameUp!.Text);
        Assert.Equal("J. Kowal", p.txtPlayerNameDown!.Text);
        Assert.Equal(upLabel, p.txtPlayerNameUp.Owner.ActiveSelf);
        Assert.Equal(!upLabel, p.txtPlayerNameDown.Owner.ActiveSelf);
    }

    [Fact]
    public void A_block_jump_raises_the_arms_until_the_player_lands()
    {
        var sounds = new SoundRecorder();
        // The landing sound goes through this static output, so the recorder has to be in place
        // before the player comes down.
        MatchSounds.Current = sounds;
        Floor();
        var p = CourtPlayer(Ball(new Vector3(0, 5, -3)), FieldSide.Down, 0, -1, TeamPhase.Defense);
        Host.Steps(2);

        p.BlockJump();
        Assert.Equal(-4.85f, p.Velocity.Z, 4);
        Assert.True(p.jumped && p.IsBlocking);
        Assert.True(p.animator!.IsTriggerSet(PlayerAnimations.Block));
        // While blocking, the raised arms replace the ordinary ones, and the player moves to the
        // attacker layer. Landing has to undo all three changes, as checked below.
        Assert.True(p.blockArms!.ActiveSelf);
        Assert.False(p.arms.Owner.ActiveSelf);
        Assert.Equal(Layers.PlayerAttacker, p.Owner.Layer);
        // The sideways speed serves as a marker: a second call in mid-air must not begin another
        // jump, so the 1 in x survives it.
        p.Velocity = new Vector3(1, 0, p.Velocity.Z);
        p.BlockJump();
        Assert.Equal(1f, p.Velocity.X);

        // Up and down together take about 0.99 s, some 50 steps, so 200 leave ample room.
        Assert.True(Host.RunUntil(() => !p.jumped, 200));
        Assert.False(p.IsBlocking);
        Assert.False(p.blockArms.ActiveSelf);
        Assert.True(p.arms.Owner.ActiveSelf);
        Assert.Equal(Layers.Players, p.Owner.Layer);
        Assert.Contains((MatchSound.PlayerLanding, 0.1f), sounds.Played);
        Assert.Equal(0f, p.FootHeight, 2);
    }

    [Theory]
    [InlineData(FieldSide.Up)]
    [InlineData(FieldSide.Down)]
    public void On_its_sides_refresh_frame_a_jumping_player_tilts_its_block_arms_and_an_attacker_takes_the_attacker_layer(FieldSide side)
    {
        var p = CourtPlayer(Ball(new Vector3(0, 5, -3)), side, 0, side == FieldSide.Up ? 3 : -3, TeamPhase.Defense);
        p.blockArms!.SetActive(true);
        p.attackingSelected = true;
        Host.Step();
        bool refreshed = false;
        // Each side refreshes on every second frame, Up on even and Down on odd ones, so two steps
        // in a row are sure to include one refresh.
        for (int i = 0; i < 2 && !refreshed; i++)
        {
            // At the top of the jump the arms lean 48 degrees.
            p.jumped = true;
            // A vertical speed of zero stands for the top of the jump. It is set again in each
            // round because the step lets gravity act and can change it.
            p.Velocity = new Vector3(0, 0, 0);
            // The frame number is taken before the step, since its parity decides which side
            // refreshes during that step.
            int frame = Time.FrameCount;
            Host.Step();
            refreshed = frame % 2 == (side == FieldSide.Up ? 0 : 1);
            // The angle of a rotation is twice the arc cosine of its w. Rounding can push w
            // slightly past 1, where the arc cosine is not a number, hence the clamp. On the other
            // side's frame the arms must still be at 0 degrees.
            float angle = 2 * MathF.Acos(Math.Clamp(p.blockArms.Transform.LocalRotation.W, -1f, 1f)) * 180f / MathF.PI;
            Assert.Equal(refreshed ? 48f : 0f, angle, 2);
            if (refreshed)
            {
                Assert.Equal(Layers.PlayerAttacker, p.Owner.Layer);
                // Leaning, the raised hands stay within a short reach of the body: a blocker at the net must not
                // play the set on the attacker's side of it.
                Assert.InRange(BlockReach(p), 0.5f, 0.8f);
            }
        }
        Assert.True(refreshed);
    }

    // Horizontal distance from the player's upright axis to the farthest point of the block arms' capsule.
    private static float BlockReach(Player p)
    {
        var capsule = p.blockArms!.GetComponent<CapsuleCollider>()!;
        // Centre and axis are taken to world space through the full transform, so the lean of the
        // arms is included. The axis goes through TransformNormal because a direction must not be
        // shifted by the position.
        var m = capsule.Transform.LocalToWorld;
        var centre = Vector3.Transform(capsule.Center, m);
        var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        // The capsule's height includes its round caps, so taking off the radius leaves half the
        // distance between the cap centres.
        float half = capsule.Height / 2 - capsule.Radius;
        var at = p.Transform.Position;
        float Off(Vector3 q) => new Vector2(q.X - at.X, q.Y - at.Y).Length();
        // Distance from a vertical axis is greatest at an end of a straight segment, so testing
        // both cap centres is enough. The radius then adds the surface around that centre.
        return MathF.Max(Off(centre + axis * half), Off(centre - axis * half)) + capsule.Radius;
    }

    [Fact]
    public void A_ball_entering_the_arms_is_struck_toward_the_aim_and_the_touch_reported()
    {
        var gc = Rally();
        var served = new List<FieldSide>();
        gc.served += served.Add;
        // The ball starts far away at y = 20, so that placing it by the arms later counts as a new
        // entry into the trigger.
        var ball = Ball(new Vector3(0, 20, -2));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -8, TeamPhase.Serve);
        var target = SceneObject.Create("Target").AddComponent<Target>();
        target.Transform.Position = new Vector3(0, 6, 0);
        p.target = target;
        p.Power = 0.5f;
        p.serveSelected = true;
        p.attackingSelected = true;
        p.timeToAttack = 2;
        int touches = 0;
        p.PlayerController.BallTouched += () => touches++;
        var gamepad = SceneObject.Create("Gamepad").AddComponent<GamepadController>();
        int resets = 0;
        gamepad.ButtonsReset += () => resets++;
        Host.Step();

        // The ball appears within the arms' reach, and the next step reports the contact. The
        // strike thus comes through the trigger, as in a match.
        ball.Transform.Position = p.Transform.Position + new Vector3(0, 0.2f, -0.5f);
        Host.Step();

        Assert.Same(p, ball.LastTouchPlayer);
        Assert.Same(p, p.PlayerController.lastBallTouchedPlayer);
        // The phase recorded is the one in which the ball was struck. A serve has to be remembered
        // as Serve even if the team's phase moves on afterwards.
        Assert.Equal(TeamPhase.Serve, p.PlayerController.lastBallTouchedPlayerPhase);
        Assert.Equal(new[] { FieldSide.Down }, served);
        Assert.Equal(1, touches);
        Assert.Equal(1, resets);
        // The strike ends the player's action: flags left standing would send him straight back
        // into the serve or attack state.
        Assert.False(p.serveSelected || p.attackingSelected || p.jumped || p.isDuringTouchBallAnimation);
        Assert.Equal(0f, p.timeToAttack);
        Assert.Equal(0.2f, target.TargetTransform.LocalScale.X, 4);
        Assert.True(ball.ballDestination.Transform.Position.Y > 0, "the serve goes over the net");

        // Re-entering within a second of flight is no new strike for the ball; the player still resets itself.
        var flight = ball.LastTrajectoryCalculations;
        p.phase = TeamPhase.Defense;
        p.attackingSelected = true;
        p.HitBall(ball);
        // The same object as before shows that no new flight was calculated. Equal values would
        // not prove it.
        Assert.Same(flight, ball.LastTrajectoryCalculations);
        Assert.False(p.attackingSelected);
        // The clock is set to 1.5, past the 0.6 s rest, so after a strike the state machine may
        // move the player at once.
        Assert.Equal(1.5f, p.timeSinceLastMove);
    }

    [Fact]
    public void A_team_walks_from_the_middle_to_its_receiving_places()
    {
        Floor();
        MatchPhysics.ConfigureLayers(PhysicsWorld.Current);
        var ball = Ball(new Vector3(0, 8, -3));
        var team = MakeTeam(FieldSide.Up);
        foreach (var p in team)
        {
            p.ball = ball;
            p.phase = TeamPhase.ServeDefense;
            // The whole team starts on one spot in its own half, so reaching the places depends on
            // the walk alone.
            p.SetPosition(new Vector3(0, 4, 0));
        }
        new Formation(team, FieldSide.Up, 4).SetPlayers(teamBall: false);
        Host.RunFor(6f);

        foreach (var p in team)
        {
            var goal = p.GetPreferredPosition(TeamPhase.ServeDefense);
            var at = p.Transform.Position;
            // Half a unit is allowed because players slow down near their place and count as
            // arrived a little before it. Only x and y are compared, as the goal's z is not the
            // standing height.
            Assert.True(MathF.Sqrt((goal.X - at.X) * (goal.X - at.X) + (goal.Y - at.Y) * (goal.Y - at.Y)) < 0.5f, $"{p.Owner.Name} at {at}, place {goal}");
            Assert.True(p.ReachedPreferredPos);
            Assert.Equal(0f, p.FootHeight, 2);
        }
        // The replaced middle blocker waits beside the court, unmirrored in x.
        AssertNear(new Vector3(8.6f, 10.56f, 0), Slot(team, MatchPlayerPosition.MiddleBlocker1).GetPreferredPosition(TeamPhase.ServeDefense));
    }

    /// <summary>
    /// One component that is not a number spoils the whole command, so the valid y of 1 is dropped
    /// as well. Let through, it would pass from the velocity into the position and stay there.
    /// </summary>
    [Fact]
    public void A_broken_move_command_is_ignored()
    {
        var p = CourtPlayer(Ball(new Vector3(0, 5, -3)), FieldSide.Down, 0, -5, TeamPhase.Serve);
        p.MovePlayer(new Vector3(float.NaN, 1, 0));
        Assert.Equal(Vector3.Zero, p.Velocity);
    }

    /// <summary>
    /// The ball enters at the same offset as in the strike test above, and only IsBlocking differs.
    /// No touch may be recorded, because a block is a rebound off the arms and not an aimed strike.
    /// </summary>
    [Fact]
    public void A_blocking_player_does_not_strike_the_ball_that_enters_its_reach()
    {
        Rally();
        var ball = Ball(new Vector3(0, 20, -2));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -1, TeamPhase.Defense);
        Host.Step();
        p.IsBlocking = true;
        ball.Transform.Position = p.Transform.Position + new Vector3(0, 0.2f, -0.5f);
        Host.Step();
        Assert.Null(p.PlayerController.lastBallTouchedPlayer);
    }

    [Fact]
    public void A_phase_change_clears_the_rally_flags_but_an_attacker_keeps_its_run_up_into_attack()
    {
        var p = PlayerTemplate.Create();
        // Sets everything that a rally can leave behind, including widened arms and a changed body
        // radius, so that each reset starts from the same full load.
        void Flag()
        {
            p.IsSetting = p.ReachedPreferredPos = p.isNearestBall = p.serveSelected = p.attackingSelected = p.isDuringTouchBallAnimation = true;
            p.posToDefense = Vector3.One;
            p.body.Radius = 0.4f;
            p.SetArmsRadius(true);
        }
        Flag();
        Assert.Equal(0.82f, p.arms.Radius);
        Assert.Equal(new Vector3(0, 0.2f, 0), p.arms.Transform.LocalPosition);
        // The new phase has to be set before the reset, which reads it to decide what may stay.
        // The run-up begins during the set, so clearing it on entering Attack would stop the
        // attacker halfway.
        p.phase = TeamPhase.Attack;
        p.ResetOnPhaseChangedOptions();
        Assert.True(p.attackingSelected && p.isDuringTouchBallAnimation);
        Assert.False(p.IsSetting || p.ReachedPreferredPos || p.isNearestBall || p.serveSelected);
        Assert.Equal(Vector3.Zero, p.posToDefense);
        Assert.Equal((0.45f, 0.3f), (p.arms.Radius, p.body.Radius));
        Assert.Equal(Vector3.Zero, p.arms.Transform.LocalPosition);

        Flag();
        p.phase = TeamPhase.Defense;
        p.ResetOnPhaseChangedOptions();
        Assert.False(p.attackingSelected || p.isDuringTouchBallAnimation);
        // Outside Attack the spike is abandoned too, and its clip speed returns to 1 so that the
        // next swing does not inherit an old tempo.
        Assert.Equal(1f, p.animator!.GetFloat(PlayerAnimations.SpikeSpeed));
    }

    [Fact]
    public void The_server_holds_the_ball_in_its_right_hand()
    {
        var ball = Ball(new Vector3(3, 3, -1));
        var p = PlayerTemplate.Create();
        p.GiveBall(ball);
        Assert.True(p.HasBall);
        // The ball becomes a child of the player and moves along with him. Its position is
        // therefore given in the player's space: the right hand within the block arms, plus the
        // arms' own offset, plus a fixed shift to the palm.
        Assert.Same(p.Transform, ball.Transform.Parent);
        var right = p.blockArms!.Transform.Find("Right")!;
        AssertNear(right.LocalPosition + p.blockArms.Transform.LocalPosition + new Vector3(0, 0.98f, -PlayerTemplate.HandHeight), ball.Transform.LocalPosition);
    }

    [Fact]
    public void A_sunk_or_tilted_player_is_stood_up_again()
    {
        var p = PlayerTemplate.Create();
        // At z = -0.5 the player is 1.7 too low, and he is tilted by about 17 degrees. The reset
        // has to correct both.
        p.Transform.Position = new Vector3(1, -4, -0.5f);
        p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        p.ResetPosition();
        Assert.Equal(-2.2f, p.Transform.Position.Z, 3);
        var up = Vector3.Transform(Vector3.UnitZ, p.Transform.Rotation);
        Assert.Equal(1f, up.Z, 4);

        // A digging player is left low.
        p.IsDigging = true;
        p.Transform.Position = new Vector3(1, -4, -0.5f);
        p.ResetPosition();
        Assert.Equal(-0.5f, p.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)] // a sped-up match: a fifth of a second of play, not of the clock
    public void A_sidestep_borrows_the_preferred_position_for_a_fifth_of_a_second_of_game_time(float speed)
    {
        Time.TimeScale = speed;
        var p = PlayerTemplate.Create();
        p.SetPosition(new Vector3(0, -5, 0));
        p.phase = TeamPhase.Defense;
        p.SetPreferredPosition(TeamPhase.Defense, new Vector3(0, -2, 0));
        p.StepRight(new Vector3(0, 0, 0));

        Assert.True(p.preferredPositionsWasChanged);
        // The clock jumps to 3, beyond the 0.6 s rest, so that the walk to the borrowed place
        // starts immediately.
        Assert.Equal(3f, p.timeSinceLastMove);
        var borrowed = p.GetPreferredPosition(TeamPhase.Defense);
        Assert.Equal(-1.3f, borrowed.X, 4); // left of the way toward +y
        // A second sidestep during the first changes nothing. Otherwise the place would shift
        // further, and the borrowed one could be kept as the place to return to.
        p.StepRight(Vector3.Zero);
        Assert.Equal(borrowed, p.GetPreferredPosition(TeamPhase.Defense));

        // A step is 0.02 s times the speed. At speed 1 this runs 9 steps, 0.18 s, and at speed 4
        // it runs 2, 0.16 s, both short of 0.2. Two more steps pass the limit in either case.
        Host.Steps((int)MathF.Ceiling(0.2f / (0.02f * speed)) - 1);
        Assert.True(p.preferredPositionsWasChanged);
        Host.Steps(2);
        Assert.False(p.preferredPositionsWasChanged);
        Assert.Equal(new Vector3(0, -2, 0), p.GetPreferredPosition(TeamPhase.Defense));
        Time.TimeScale = 1;
    }

    /// <summary>
    /// A ball is let go only when both conditions hold: the other side touched it last and it lands
    /// clearly out, here a full unit behind the end line. A team-mate's ball must be played even
    /// then, because letting it drop gives the point away.
    /// </summary>
    [Theory]
    [InlineData(-10f, FieldSide.Up, false)]  // a serve going long: let go
    [InlineData(-6f, FieldSide.Up, true)]    // coming down in the court: played
    [InlineData(-10f, FieldSide.Down, true)] // a team-mate's pass going out: played
    public void A_ball_from_the_other_side_going_clearly_out_is_let_go(float landingY, FieldSide lastSide, bool played)
    {
        var ball = TemplateBall(new Vector3(0, -5, -2.5f));
        var receiver = CourtPlayer(ball, FieldSide.Down, 0, -5, TeamPhase.ServeDefense);
        receiver.PlayerController = null!; // the strike alone, without the team's phase bookkeeping
        ball.LastTouchPlayer = CourtPlayer(ball, lastSide, 3, lastSide == FieldSide.Up ? 8 : -3, TeamPhase.Defense);
        ball.ballDestination.Transform.Position = new Vector3(0, landingY, -0.25f);

        ((ITriggerListener)receiver).OnTriggerEnter(ball.GetComponent<SphereCollider>()!);

        // A strike makes the receiver the last one to touch the ball, so the unchanged earlier
        // toucher shows that he let it pass.
        Assert.Equal(played, ball.LastTouchPlayer == receiver);
    }
}
