/*
 * Checks DebrisBody, the 3D body of a loose piece: gravity, switching off below a height,
 * explosion pushes, and the poses it leaves on its transform. The first tests step a Scenario and
 * compare with worked numbers. The later ones compare two ways to the same pose: a piece stepped
 * against a twin moved by the transform's setters, pieces read every frame against pieces left
 * unread, and DebrisParentPose against the transform's own getters. Those comparisons are exact,
 * some down to the bits, so the order of the float arithmetic matters and a tolerance would hide
 * what they look for.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics2D;
using Spikeroll.TestSupport;

namespace Engine.Tests.Physics2D;

public sealed class DebrisBodyTests
{
    /// <summary>
    /// Builds a piece at a world position. The parent is set first, so the point means the same
    /// whatever the parent's pose, and the body is added last, to an object already in place. A
    /// null parent leaves the piece at the root.
    /// </summary>
    private static DebrisBody Piece(Vector3 at, Transform? parent = null)
    {
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(parent);
        piece.Transform.Position = at;
        return piece.AddComponent<DebrisBody>();
    }

    [Fact]
    public void A_piece_falls_with_the_worlds_gravity_unless_kinematic()
    {
        using var run = new Scenario();
        var falling = Piece(new Vector3(0f, 10f, 2f));
        var held = Piece(new Vector3(5f, 10f, 0f));
        held.IsKinematic = true;
        var floating = Piece(new Vector3(9f, 10f, 0f));
        floating.UseGravity = false;
        run.Step(60);

        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // Velocity changes before position in each step, so step n moves the piece by n * 9.81 /
        // 3600. Sixty steps sum to 1830 such parts, a fall of about 4.99, which leaves it near
        // 5.01; the continuous formula would give 5.095.
        Assert.Equal(10f - 9.81f / 3600f * (60 * 61 / 2), falling.Transform.Position.Y, 3);
        Assert.Equal(2f, falling.Transform.Position.Z);
        Assert.Equal(new Vector3(5f, 10f, 0f), held.Transform.Position);
        Assert.Equal(new Vector3(9f, 10f, 0f), floating.Transform.Position);
    }

    /// <summary>
    /// Switching off needs both a position below RetireBelow and a downward velocity. The pieces
    /// here cover each condition alone, both together, a kinematic piece and one with no height
    /// set.
    /// </summary>
    [Fact]
    public void A_piece_is_switched_off_only_once_it_falls_below_its_height()
    {
        using var run = new Scenario();
        // Thrown up from above the height: it rises, turns and falls past it.
        var thrown = Piece(new Vector3(0f, 1f, 0f));
        thrown.Velocity = new Vector3(0f, 5f, 0f);
        thrown.RetireBelow = 0f;
        // Already below but still rising: it goes off only after it has turned.
        var rising = Piece(new Vector3(2f, -1f, 0f));
        rising.Velocity = new Vector3(0f, 3f, 0f);
        rising.RetireBelow = 0f;
        var held = Piece(new Vector3(4f, -5f, 0f));
        held.IsKinematic = true;
        held.RetireBelow = 0f;
        var unbounded = Piece(new Vector3(6f, 1f, 0f));

        var thrownOffAt = -1;
        var risingOffAt = -1;
        for (var frame = 1; frame <= 180; frame++)
        {
            // Read before the step, to show that the piece was not yet below the height one step
            // earlier.
            var thrownY = thrown.Transform.Position.Y;
            run.Step();
            if (thrownOffAt < 0 && !thrown.GameObject.ActiveSelf)
            {
                thrownOffAt = frame;
                Assert.True(thrownY >= 0f, "it went off in the step that took it below");
                Assert.True(thrown.Transform.Position.Y < 0f && thrown.Velocity.Y < 0f);
            }
            if (risingOffAt < 0 && !rising.GameObject.ActiveSelf)
            {
                risingOffAt = frame;
                Assert.True(rising.Velocity.Y < 0f);
            }
        }

        // From y = 1 at 5 up, the height at step n is 1 + 5n/60 - 9.81/3600 * n(n+1)/2. That is
        // about 0.06 at step 70 and -0.05 at step 71.
        Assert.InRange(thrownOffAt, 60, 90);
        // Each step takes 0.1635 off the speed of 3, so it is still 0.057 upwards after step 18
        // and first downwards after step 19.
        Assert.InRange(risingOffAt, 19, 20);
        var restingAt = thrown.Transform.Position;
        // A piece that is switched off stops moving, even though it was falling.
        run.Step(10);
        Assert.Equal(restingAt, thrown.Transform.Position);
        Assert.True(held.GameObject.ActiveSelf);
        Assert.True(unbounded.GameObject.ActiveSelf);
        // With no height set, the piece falls without end and stays active.
        Assert.True(unbounded.Transform.Position.Y < -30f);
        // NaN is refused on setting; no position compares as below it.
        Assert.Throws<ArgumentOutOfRangeException>(() => unbounded.RetireBelow = float.NaN);
    }

    [Fact]
    public void An_explosion_pushes_pieces_away_from_its_centre_weaker_with_distance()
    {
        using var run = new Scenario();
        var pane = new GameObject("Pane");
        pane.Transform.Position = new Vector3(10f, 0f, 0f);
        var near = Piece(new Vector3(11f, 0f, 0f), pane.Transform);
        var far = Piece(new Vector3(10f, 3f, 0f), pane.Transform);
        var outside = Piece(new Vector3(4f, 0f, 0f), pane.Transform);
        // Exactly at the centre there is no direction to push in, so the velocity must stay zero
        // and not become NaN from normalising a zero vector.
        var centre = Piece(new Vector3(10f, 0f, 0f), pane.Transform);
        var kinematic = Piece(new Vector3(9f, 0f, 0f), pane.Transform);
        kinematic.IsKinematic = true;
        foreach (var piece in new[] { near, far, outside, centre, kinematic })
        {
            piece.UseGravity = false;
            // The push shows in the velocity only after the next step. Gravity is off, so nothing
            // else adds to it.
            piece.AddExplosionForce(60f, pane.Transform.Position, 5f);
        }
        run.Step();

        // Strength times (1 - distance / radius), acting for one step on a unit mass.
        Assert.Equal(0.8f, near.Velocity.X, 5);
        Assert.Equal(0f, near.Velocity.Y);
        Assert.Equal(0f, far.Velocity.X, 5);
        Assert.Equal(0.4f, far.Velocity.Y, 5);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, centre.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        run.Step();
        // The force is spent after one step: the speed stays at 0.8 while the piece moves on.
        Assert.Equal(0.8f, near.Velocity.X, 5);
        Assert.True(near.Transform.Position.X > 11f);
    }

    [Fact]
    public void A_shattered_pane_released_and_exploded_scatters_the_same_way_each_run()
    {
        // Plays the whole scene in a world of its own and returns the final positions, so two
        // calls share no objects.
        static Vector3[] Shatter()
        {
            using var run = new Scenario();
            var pane = new GameObject("Pane");
            var pieces = new List<DebrisBody>();
            for (var i = 0; i < 6; i++)
            {
                // X runs from -0.75 to 0.75 in steps of 0.3 and is never 0, so each piece has a
                // side to be pushed to. Y alternates between -0.2 and 0.2.
                var piece = Piece(new Vector3(i * 0.3f - 0.75f, (i % 2) * 0.4f - 0.2f, 0f), pane.Transform);
                piece.IsKinematic = true;
                piece.AngularVelocity = new Vector3(0f, 0f, 90f * i);
                pieces.Add(piece);
            }
            run.Step(10);
            foreach (var piece in pieces)
            {
                // Released before the push, because a kinematic piece takes no velocity from an
                // explosion.
                piece.IsKinematic = false;
                // With a radius of 50 and pieces less than 0.8 away, the push loses under two
                // percent, so each piece starts at nearly 1 unit a second.
                piece.AddExplosionForce(60f, pane.Transform.Position, 50f);
            }
            run.Step(40);
            var poses = new Vector3[pieces.Count];
            for (var i = 0; i < pieces.Count; i++)
            {
                poses[i] = pieces[i].Transform.Position;
                Assert.True(poses[i].Y < -1f, "fell");
                Assert.True(MathF.Abs(poses[i].X) > MathF.Abs(i * 0.3f - 0.75f), "spread outwards");
            }
            return poses;
        }

        // Compares the arrays element by element without tolerance, so any difference in rounding
        // or order between the runs fails.
        Assert.Equal(Shatter(), Shatter());
    }

    /// <summary>
    /// Two equal hierarchies are advanced side by side: one through DebrisBody.Step with a shared
    /// parent pose, the other by writing world positions and rotations to its transforms.
    /// </summary>
    [Fact]
    public void Pieces_under_a_shared_parent_end_exactly_where_the_transforms_own_setters_put_them()
    {
        using var run = new Scenario();
        const float STEP = 1f / 60f;
        var gravity = new Vector3(0f, -9.81f, 0f);
        (Transform Parent, DebrisBody[] Pieces) Hierarchy()
        {
            var pane = new GameObject("Pane").Transform;
            pane.Position = new Vector3(3f, -2f, 1f);
            pane.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
            pane.LocalScale = new Vector3(1.5f, 0.5f, 2f);
            var piece = Piece(new Vector3(4f, -1f, 0.5f), pane);
            // Its parent is itself a moving piece, so the shared pose must change from the pane to
            // this parent and back to the pane for the sibling within a single step.
            var nested = Piece(new Vector3(4.5f, -1.5f, 0f), piece.Transform);
            var sibling = Piece(new Vector3(2f, -3f, 1f), pane);
            var pieces = new[] { piece, nested, sibling };
            foreach (var body in pieces)
            {
                body.Drag = 0.3f;
                body.Velocity = new Vector3(1.3f, 2.1f, -0.4f);
                body.AngularVelocity = new Vector3(40f, -75f, 120f);
            }
            return (pane, pieces);
        }
        var stepped = Hierarchy();
        var reference = Hierarchy();
        var pose = new DebrisParentPose();
        for (var step = 0; step < 30; step++)
        {
            // True at steps 5, 15 and 25.
            if (step % 10 == 5)
            {
                // The parent moves between steps, as a moving pane would.
                foreach (var parent in new[] { stepped.Parent, reference.Parent })
                {
                    parent.Position += new Vector3(0.25f, 0f, -0.1f);
                    parent.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                }
            }
            // Not forgotten between steps, so the moved parent must be noticed by itself.
            for (var i = 0; i < stepped.Pieces.Length; i++)
            {
                var moved = stepped.Pieces[i];
                var twin = reference.Pieces[i];
                moved.Step(STEP, gravity, pose);
                // What a piece did before the parent's inverse pose was shared.
                var transform = twin.Transform;
                // Takes the velocity the stepped body has just worked out, so gravity and drag are
                // not repeated here and only the writing of the pose is compared.
                transform.Position += moved.Velocity * STEP;
                // Angular velocity is in degrees a second: (40, -75, 120) has a length of about
                // 147, which makes some 2.45 degrees a step before conversion to radians.
                var turn = moved.AngularVelocity.Length() * STEP * AetherMath.RADIANS_PER_DEGREE;
                // The turn is multiplied on the left, so it is about a world axis and not the
                // piece's own.
                transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(moved.AngularVelocity), turn) * transform.Rotation);
                Assert.Equal(transform.LocalPosition, moved.Transform.LocalPosition);
                Assert.Equal(transform.LocalRotation, moved.Transform.LocalRotation);
            }
        }
        // Guards against both hierarchies agreeing only because neither moved.
        Assert.NotEqual(new Vector3(4f, -1f, 0.5f), stepped.Pieces[0].Transform.Position);
    }
    /// <summary>
    /// Reading a pose must not influence it. One hierarchy is read after every step, the other left
    /// alone for long stretches, and both must agree to the bit whenever they are compared.
    /// </summary>
    [Fact]
    public void A_piece_nobody_looks_at_for_many_steps_is_read_where_a_piece_looked_at_every_step_is()
    {
        using var run = new Scenario();
        (Transform Pane, DebrisBody[] Pieces) Hierarchy(float x)
        {
            var pane = new GameObject("Pane").Transform;
            pane.Position = new Vector3(x, -2f, 1f);
            pane.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
            pane.LocalScale = new Vector3(1.5f, 0.5f, 2f);
            var leaf = Piece(new Vector3(x + 1f, -1f, 0.5f), pane);
            var holder = Piece(new Vector3(x - 1f, -1.5f, 0f), pane);
            var nested = Piece(new Vector3(x - 1.5f, -1f, 0f), holder.Transform);
            var root = Piece(new Vector3(x, 4f, 0f));
            var still = Piece(new Vector3(x + 2f, -3f, 1f), pane);
            // A plain child, a child with a child, that nested child, a piece without a parent,
            // and one that does not spin.
            var pieces = new[] { leaf, holder, nested, root, still };
            for (var i = 0; i < pieces.Length; i++)
            {
                pieces[i].Drag = 0.3f;
                pieces[i].Velocity = new Vector3(1.3f, 2.1f - i, -0.4f);
                pieces[i].AngularVelocity = new Vector3(40f * i, -75f, 120f);
            }
            // Replaces the spin set in the loop, so that a piece which only moves is covered too.
            still.AngularVelocity = Vector3.Zero;
            return (pane, pieces);
        }
        var watched = Hierarchy(0f);
        var unwatched = Hierarchy(0f);
        void Compare(int frame)
        {
            for (var i = 0; i < watched.Pieces.Length; i++)
            {
                var expected = watched.Pieces[i].Transform;
                var actual = unwatched.Pieces[i].Transform;
                Assert.True(Bits(expected.Position) == Bits(actual.Position), $"piece {i} position at frame {frame}");
                Assert.True(Bits(expected.Rotation) == Bits(actual.Rotation), $"piece {i} rotation at frame {frame}");
                Assert.Equal(expected.LocalToWorldMatrix, actual.LocalToWorldMatrix);
            }
        }

        for (var frame = 1; frame <= 200; frame++)
        {
            switch (frame)
            {
                case 40:
                    // The pane moves and turns between steps, with turns still owed.
                    foreach (var pane in new[] { watched.Pane, unwatched.Pane })
                    {
                        pane.Position += new Vector3(0.25f, 0f, -0.1f);
                        pane.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                    }
                    break;
                case 90:
                    // A new spin, and a pause as kinematic.
                    foreach (var pieces in new[] { watched.Pieces, unwatched.Pieces })
                    {
                        pieces[0].AngularVelocity = new Vector3(-30f, 10f, 5f);
                        pieces[4].IsKinematic = true;
                    }
                    break;
                case 120:
                    // Released before this frame's step, so the pause lasts 30 steps, from frame
                    // 90 to 119.
                    watched.Pieces[4].IsKinematic = false;
                    unwatched.Pieces[4].IsKinematic = false;
                    break;
            }
            if (frame % 37 == 5)
            {
                // What a renderer checks before it draws the piece again.
                var versionBefore = unwatched.Pieces[0].Transform.ChangeVersion;
                run.Step();
                // The version must move in the step itself, even when nobody has read the pose
                // since; otherwise a renderer would go on showing the old one.
                Assert.NotEqual(versionBefore, unwatched.Pieces[0].Transform.ChangeVersion);
            }
            else
            {
                run.Step();
            }
            foreach (var piece in watched.Pieces)
            {
                // The read is the whole point: it makes the watched pieces bring their pose up to
                // date each frame.
                _ = piece.Transform.Position;
            }
            // Frames 37, 74, 111, 148 and 185; the last frame is compared after the loop.
            if (frame % 37 == 0)
            {
                Compare(frame);
            }
        }
        Compare(200);
        Assert.True(unwatched.Pieces[0].Transform.Position.Y < -30f, "fell");
    }

    [Fact]
    public void A_child_hung_on_a_falling_piece_moves_with_it_from_the_next_step()
    {
        using var run = new Scenario();
        var pane = new GameObject("Pane").Transform;
        var piece = Piece(new Vector3(1f, 2f, 0f), pane);
        piece.AngularVelocity = new Vector3(0f, 0f, 90f);
        run.Step(5);
        var chip = new GameObject("Chip").Transform;
        chip.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // Not placing it where it was asks nothing of the piece's pose.
        chip.SetParent(piece.Transform, worldPositionStays: false);
        // Taken after parenting, so a change caused by SetParent is not mistaken for one from the
        // steps.
        var version = chip.ChangeVersion;
        run.Step(5);

        // A renderer on the chip draws again only if its version moved.
        Assert.NotEqual(version, chip.ChangeVersion);
        Assert.Equal(piece.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)), chip.Position);
    }

    [Fact]
    public void The_world_pose_read_from_the_shared_parent_is_bit_for_bit_the_transforms_own()
    {
        using var run = new Scenario();
        // The fixed seed repeats the same trials on each run, so a failure can be reproduced.
        var random = new Random(7);
        // Spreads a sample from 0 to 1 over -range to range: 0.25 with a range of 500 gives -250.
        float Any(float range) => (random.NextSingle() * 2f - 1f) * range;
        Quaternion AnyTurn() => Quaternion.Normalize(new Quaternion(Any(1f), Any(1f), Any(1f), Any(1f)));
        var root = new GameObject("Root").Transform;
        var pane = new GameObject("Pane").Transform;
        pane.SetParent(root);
        var piece = new GameObject("Piece").Transform;
        piece.SetParent(pane);
        piece.LocalScale = new Vector3(0.5f, 2f, 1f);
        // One instance serves all trials, so it has to notice each time that the parent has moved.
        var pose = new DebrisParentPose();
        for (var trial = 0; trial < 2000; trial++)
        {
            root.Position = new Vector3(Any(500f), Any(500f), Any(5f));
            root.Rotation = AnyTurn();
            pane.LocalPosition = new Vector3(Any(50f), Any(50f), Any(5f));
            pane.LocalRotation = AnyTurn();
            // Each axis lies between 0.1 and 3.1, never zero, and usually differs from the others.
            pane.LocalScale = new Vector3(0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 3f);
            piece.LocalPosition = new Vector3(Any(20f), Any(20f), Any(2f));
            piece.LocalRotation = AnyTurn();

            // Called before the transform's own getters, so it cannot lean on a pose they have
            // just worked out.
            pose.Get(piece, out var position, out var rotation);

            Assert.Equal(Bits(piece.Position), Bits(position));
            Assert.Equal(Bits(piece.Rotation), Bits(rotation));
        }
    }

    /// <summary>
    /// Compares float patterns instead of values, which is stricter than ==: 0f and -0f are equal
    /// as floats but give 0 and -2147483648 here.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
