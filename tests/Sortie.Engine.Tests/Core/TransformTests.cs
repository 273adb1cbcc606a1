/*
 * Pins down the rotation conventions of MathX and the way Transform combines local and world
 * poses. The MathX tests compare its functions with known axes, with rotations composed by hand or
 * with exact angles. The Transform tests mostly start from Hierarchy, whose parent is moved,
 * turned and scaled, so that a step left out of a conversion changes the result. Rotations are
 * mostly compared as rotations and not by component, since a quaternion and its negation turn a
 * vector the same way.
 */
using System.Numerics;

namespace Sortie.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Absolute tolerance for float rounding after several rotations and scalings of small
    /// coordinates.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// The objects are created after the empty scene has been built. The child starts with no pose
    /// of its own, so a test sets what it needs.
    /// </summary>
    private static (Scene scene, GameObject parent, GameObject child) Hierarchy()
    {
        var rt = Run.WithScene(_ => { });
        var scene = rt.Scene!;
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, -2, 5);
        // Turned about all three axes, so a wrong order of multiplication cannot cancel out.
        parent.Transform.LocalRotation = MathX.Euler(20, 70, -35);
        // The scale is uniform, which lets a test work out world positions by hand with a single
        // factor of 2.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child", parent.Transform);
        return (scene, parent, child);
    }

    [Fact]
    public void Yaw_plus_ninety_turns_forward_into_right()
    {
        Approx.Equal(new Vector3(1, 0, 0), MathX.Rotate(MathX.Euler(0, 90, 0), MathX.Forward), Eps);
        Approx.Equal(new Vector3(0, 0, -1), MathX.Rotate(MathX.Euler(0, 90, 0), MathX.Right), Eps);
        // Pitch +90 tips forward down, roll +90 turns right into up (left-handed, clockwise seen along the axis).
        Approx.Equal(new Vector3(0, -1, 0), MathX.Rotate(MathX.Euler(90, 0, 0), MathX.Forward), Eps);
        Approx.Equal(new Vector3(0, 1, 0), MathX.Rotate(MathX.Euler(0, 0, 90), MathX.Right), Eps);
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        var q = MathX.Euler(30, 40, 50);
        // In a product the rightmost factor acts first: roll 50, then pitch 30, then yaw 40. Euler
        // takes its arguments as pitch, yaw, roll.
        var composed = MathX.AngleAxis(40, MathX.Up) * MathX.AngleAxis(30, MathX.Right) * MathX.AngleAxis(50, MathX.Forward);
        Approx.SameRotation(composed, q);
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        // Applies the three turns one at a time, which checks the order without relying on
        // quaternion multiplication.
        var stepwise = MathX.Rotate(MathX.AngleAxis(40, MathX.Up), MathX.Rotate(MathX.AngleAxis(30, MathX.Right), MathX.Rotate(MathX.AngleAxis(50, MathX.Forward), v)));
        Approx.Equal(stepwise, MathX.Rotate(q, v), Eps);
    }

    /// <summary>
    /// The pitches stay short of straight up or down, where yaw and roll turn about the same axis
    /// and the angles are no longer unique. That is why the angles themselves can be compared, not
    /// only the rotation. A pitch of 350 must come back as 350, not -10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 40, 50)]
    [InlineData(10, 270, 0)]
    [InlineData(350, 180, 90)]
    [InlineData(80, 10, 200)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Approx.SameRotation(MathX.Euler(x, y, z), MathX.Euler(e));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void World_and_local_round_trip_through_a_rotated_scaled_parent()
    {
        var (_, parent, child) = Hierarchy();
        var worldPos = new Vector3(3, 4, -6);
        var worldRot = MathX.Euler(5, -30, 12);
        child.Transform.Position = worldPos;
        child.Transform.Rotation = worldRot;
        Approx.Equal(worldPos, child.Transform.Position, Eps);
        Approx.SameRotation(worldRot, child.Transform.Rotation);

        // The local position is in the parent's scaled, rotated frame.
        var local = child.Transform.LocalPosition;
        Approx.Equal(worldPos, parent.Transform.TransformPoint(local), Eps);
        Approx.Equal(local, parent.Transform.InverseTransformPoint(worldPos), Eps);
        // The same conversion by hand: scale by 2, rotate, then add the parent's position.
        Approx.Equal(parent.Transform.Position + MathX.Rotate(parent.Transform.Rotation, local * 2f), worldPos, Eps);

        // Moving the parent carries the child along.
        parent.Transform.Position += new Vector3(1, 0, 0);
        Approx.Equal(worldPos + new Vector3(1, 0, 0), child.Transform.Position, Eps);
        parent.Transform.Rotate(MathX.Up, 90);
        // Turning the parent leaves the child's local position alone; the world position is what
        // follows.
        Approx.Equal(local, child.Transform.LocalPosition, Eps);
        Approx.Equal(parent.Transform.TransformPoint(local), child.Transform.Position, Eps);
        // World rotation is the parent's times the local one, in that order.
        Approx.SameRotation(parent.Transform.Rotation * child.Transform.LocalRotation, child.Transform.Rotation);
    }

    [Fact]
    public void A_copy_spawned_under_a_parent_lands_at_the_given_world_pose()
    {
        var (scene, parent, _) = Hierarchy();
        // The tip is one unit ahead of the root. With the parent's scale of 2 and the copy yawed
        // 90 degrees, it must end up two units along world +X.
        var template = new Template("shot", root => root.CreateChild("tip", new Vector3(0, 0, 1)));
        var pos = new Vector3(-4, 1, 8);
        var rot = MathX.Euler(0, 90, 0);
        // Position and rotation are world values even though a parent is given, so the copy's
        // local pose has to be worked out from the parent's.
        var copy = scene.Instantiate(template, pos, rot, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Approx.Equal(pos, copy.Transform.Position, Eps);
        Approx.SameRotation(rot, copy.Transform.Rotation);
        // The child keeps its place in the copy's frame, scaled by the parent.
        Approx.Equal(pos + new Vector3(2, 0, 0), copy.Transform.Find("tip")!.Position, Eps);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var (scene, parent, _) = Hierarchy();
        var free = scene.CreateObject("free");
        free.Transform.Position = new Vector3(1, 2, 3);
        free.Transform.Rotation = MathX.Euler(0, 45, 0);
        free.Transform.SetParent(parent.Transform);
        Approx.Equal(new Vector3(1, 2, 3), free.Transform.Position, Eps);
        Approx.SameRotation(MathX.Euler(0, 45, 0), free.Transform.Rotation);
        // Keeping world size 1 under a parent scaled by 2 needs a local scale of 1 / 2 = 0.5.
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), free.Transform.LocalScale, Eps);
        Assert.Same(free.Transform, parent.Transform.Find("free"));

        var other = scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local values are what is kept, so the object's world position jumps into the
        // parent's frame.
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Approx.Equal(new Vector3(1, 0, 0), other.Transform.LocalPosition, Eps);
        Approx.Equal(parent.Transform.TransformPoint(new Vector3(1, 0, 0)), other.Transform.Position, Eps);

        // "free" is already a child of parent, so this would close a loop in the hierarchy; it
        // must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(free.Transform));
    }

    [Fact]
    public void Direction_axes_and_look_at()
    {
        var (scene, _, _) = Hierarchy();
        var go = scene.CreateObject("looker");
        go.Transform.Rotation = MathX.Euler(0, 90, 0);
        Approx.Equal(new Vector3(1, 0, 0), go.Transform.Forward, Eps);
        Approx.Equal(new Vector3(0, 0, -1), go.Transform.Right, Eps);
        Approx.Equal(new Vector3(0, 1, 0), go.Transform.Up, Eps);

        go.Transform.Position = new Vector3(1, 1, 1);
        // The target differs from the position only in Z, by -10, so forward must become -Z
        // whatever the rotation was before.
        go.Transform.LookAt(new Vector3(1, 1, -9));
        Approx.Equal(new Vector3(0, 0, -1), go.Transform.Forward, Eps);
        Approx.Equal(new Vector3(0, 1, 0), go.Transform.Up, Eps);
    }

    /// <summary>
    /// The last two directions are parallel to the up hint, where the hint cannot settle the roll.
    /// The result must still be a unit rotation with perpendicular axes. The lengths vary because
    /// the direction need not be normalized.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 2, -1)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -5, 0)]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upward(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathX.LookRotation(dir, MathX.Up);
        Approx.Equal(Vector3.Normalize(dir), MathX.Rotate(q, MathX.Forward), Eps);
        var up = MathX.Rotate(q, MathX.Up);
        Assert.True(MathF.Abs(Vector3.Dot(up, MathX.Rotate(q, MathX.Forward))) < Eps);
        // Left out for nearly vertical directions: with forward along Y, the up axis is horizontal
        // and has no upward part to check.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f) Assert.True(up.Y > 0, $"up {up}");
        Assert.Equal(1f, q.Length(), 4);
        // The result is a proper rotation, not a mirror: right = up × forward in a left-handed world.
        Approx.Equal(Vector3.Cross(up, MathX.Rotate(q, MathX.Forward)), MathX.Rotate(q, MathX.Right), Eps);
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_exactly()
    {
        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        var step = MathX.RotateTowards(from, to, 30);
        Assert.Equal(30f, MathX.Angle(from, step), 2);
        Assert.Equal(60f, MathX.Angle(step, to), 2);
        // Compared exactly: once the step covers the remaining angle, the target itself comes
        // back, so a caller turning step by step can test for arrival with equality.
        Assert.Equal(to, MathX.RotateTowards(from, to, 90));
        Assert.Equal(to, MathX.RotateTowards(from, to, 1000));
        // No angle is left to turn here, and the result must still be the target and not NaN.
        Assert.Equal(to, MathX.RotateTowards(to, to, 5));
    }

    [Theory]
    [InlineData(nameof(MathX.Slerp))]
    [InlineData(nameof(MathX.Lerp))]
    public void Slerp_and_Lerp_clamp_and_take_the_short_way(string blend)
    {
        // Attribute arguments cannot be delegates, so the case passes a name and the function is
        // picked here.
        Func<Quaternion, Quaternion, float, Quaternion> f = blend == nameof(MathX.Slerp) ? MathX.Slerp : MathX.Lerp;
        var a = MathX.Euler(0, 10, 0);
        var b = MathX.Euler(0, 350, 0);
        // From 10 to 350 is 20 degrees through zero, so halfway is 0. The long way round would
        // give 180.
        Approx.SameRotation(MathX.Euler(0, 0, 0), f(a, b, 0.5f), 0.1f);
        // Weights outside 0 to 1 must give the end rotations and not run past them.
        Approx.SameRotation(a, f(a, b, -1f));
        Approx.SameRotation(b, f(a, b, 2f));
        // The far-side representation of the same end rotation must not send it the long way round.
        Approx.SameRotation(MathX.Euler(0, 0, 0), f(a, Quaternion.Negate(b), 0.5f), 0.1f);
    }

    [Fact]
    public void Slerp_halfway_is_half_the_angle()
    {
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, MathX.Slerp(Quaternion.Identity, MathX.Euler(0, 90, 0), 0.5f)), 2);
    }
}
