using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sortie.Engine;

// Body synchronisation. Before each step, transforms that game code moved go to the bodies: a dynamic body and a long
// jump are teleported, a kinematic body or a moving body-less collider is driven there by velocity, so it pushes.
// After the step the bodies' poses go back to the transforms. A pose or velocity that Jitter2 cannot take (not finite,
// or beyond MaxMagnitude) never reaches it: the body and its transform keep their last valid pose, and the first such
// refusal in a world is logged.
public sealed partial class PhysicsWorld
{
    // A transform jump longer than this per step is a teleport, not a push.
    private const float MaxDriveDistance = 5f;

    /// <summary>
    /// The largest coordinate or speed handed to Jitter2. Floats there are a unit apart, so nothing a level does
    /// comes near it, and Jitter's own sums stay finite.
    /// </summary>
    internal const float MaxMagnitude = 1e7f;

    private bool _refusalLogged;

    internal static bool Usable(Vector3 v) =>
        MathF.Abs(v.X) <= MaxMagnitude && MathF.Abs(v.Y) <= MaxMagnitude && MathF.Abs(v.Z) <= MaxMagnitude;

    internal static bool Usable(Quaternion q) =>
        MathF.Abs(q.X) <= 2f && MathF.Abs(q.Y) <= 2f && MathF.Abs(q.Z) <= 2f && MathF.Abs(q.W) <= 2f && q.LengthSquared() > 1e-12f;

    private static bool UsableDims(Vector3 dims) => Usable(dims);

    /// <summary>Says whether a value may go to Jitter2; the first value refused in this world is logged.</summary>
    internal bool Accept(bool usable, GameObject go, string what)
    {
        if (usable) return true;
        if (!_refusalLogged)
        {
            _refusalLogged = true;
            Scene.Runtime.Log.Write($"Physics: refused a {what} of \"{go.Name}\" that is not finite or out of range; it keeps its last valid one (later refusals are not logged)");
        }
        return false;
    }

    private bool AcceptPose(Vector3 pos, Quaternion rot, GameObject go) => Accept(Usable(pos) && Usable(rot), go, "pose");

    // Places a body at a pose, unless the pose is unusable.
    private void PlacePose(RigidBody b, Vector3 pos, Quaternion rot, GameObject go)
    {
        if (!AcceptPose(pos, rot, go)) return;
        b.Position = ToJ(pos);
        b.Orientation = ToJ(rot);
    }

    private void SyncBeforeStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) PrepareBody(_bodies[i], dt);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            UpdateGeometry(c, bodyChanged: true);
            if (c.OwnBody != null) DriveOwnBody(c, dt);
            c.EverStepped = true;
        }
    }

    private void PrepareBody(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool moved = pos != rb.WrittenPos || rot != rb.WrittenRot;
        if (rb.HasMovePos) { pos = rb.MovePos; moved = true; }
        if (rb.HasMoveRot) { rot = rb.MoveRot; moved = true; }
        rb.HasMovePos = rb.HasMoveRot = false;
        if (!moved) return;
        if (!AcceptPose(pos, rot, t.GameObject))
        {
            RestoreTransform(t, b);
            rb.WrittenPos = t.Position;
            rb.WrittenRot = t.Rotation;
            return;
        }
        if (!rb.IsKinematic)
        {
            b.Position = ToJ(pos);
            b.Orientation = ToJ(rot);
            if (!b.IsActive && !rb.SleepRequested) b.SetActivationState(true);
            return;
        }
        var bp = ToNum(b.Position);
        if (Vector3.Distance(bp, pos) > MaxDriveDistance)
        {
            b.Position = ToJ(pos);
            b.Orientation = ToJ(rot);
        }
        else
        {
            b.Velocity = ToJ((pos - bp) / dt);
            b.AngularVelocity = ToJ(AngularStep(ToNum(b.Orientation), rot, dt));
            rb.Driving = true;
        }
    }

    private static void RestoreTransform(Transform t, RigidBody b)
    {
        t.Position = ToNum(b.Position);
        t.Rotation = ToNum(b.Orientation);
    }

    private void DriveOwnBody(Collider c, float dt)
    {
        var b = c.OwnBody!;
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos != c.LastPos || rot != c.LastRot)
        {
            if (!AcceptPose(pos, rot, t.GameObject))
            {
                RestoreTransform(t, b);
                c.LastPos = t.Position;
                c.LastRot = t.Rotation;
                return;
            }
            c.LastPos = pos;
            c.LastRot = rot;
            var bp = ToNum(b.Position);
            // Placement before the first step, and long jumps, are teleports; anything else pushes.
            if (!c.EverStepped || Vector3.Distance(bp, pos) > MaxDriveDistance)
            {
                b.Position = ToJ(pos);
                b.Orientation = ToJ(rot);
                if (b.MotionType == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                return;
            }
            if (b.MotionType != MotionType.Kinematic) b.MotionType = MotionType.Kinematic;
            b.Velocity = ToJ((pos - bp) / dt);
            b.AngularVelocity = ToJ(AngularStep(ToNum(b.Orientation), rot, dt));
        }
        else if (b.MotionType == MotionType.Kinematic && (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero))
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
    }

    // Angular velocity that turns 'from' into 'to' in one step.
    private static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (dq.W < 0) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) * (angle / (s * dt));
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            rb.PrevPos = rb.CurPos;
            rb.PrevRot = rb.CurRot;
            var pos = ToNum(b.Position);
            var rot = ToNum(b.Orientation);
            rb.CurPos = pos;
            rb.CurRot = rot;
            if (rb.Driving)
            {
                rb.Driving = false;
                b.Velocity = ToJ(rb.StoredVelocity);
                b.AngularVelocity = ToJ(rb.StoredAngularVelocity);
            }
            var t = rb.Transform;
            if (pos == rb.WrittenPos && rot == rb.WrittenRot) continue;
            t.Position = pos;
            t.Rotation = rot;
            rb.WrittenPos = t.Position;
            rb.WrittenRot = t.Rotation;
        }
    }

    // Keeps the shape's size and its place on the body in line with the transforms (scale tweens, moving children).
    private void UpdateGeometry(Collider c, bool bodyChanged)
    {
        var t = c.Transform;
        var dims = c.Dimensions(AbsScale(t));
        var (offset, rot) = ShapePlacement(c, t);
        var shape = c.Shape!;
        bool changed = false;
        if (dims != c.AppliedDims && Accept(UsableDims(dims), t.GameObject, "size"))
        {
            c.ApplyDims(shape.OriginalShape, dims);
            c.AppliedDims = dims;
            changed = true;
        }
        if ((!Near(offset, c.AppliedOffset) || !Near(rot, c.AppliedRot)) && AcceptPose(offset, rot, t.GameObject))
        {
            shape.Translation = ToJ(offset);
            shape.Transformation = JMatrix.CreateFromQuaternion(ToJ(rot));
            c.AppliedOffset = offset;
            c.AppliedRot = rot;
            changed = true;
        }
        if (changed) GeometryUpdates++;
        if (changed && bodyChanged && shape.RigidBody != null)
        {
            shape.UpdateWorldBoundingBox(0f);
            _world.DynamicTree.Update(shape);
        }
    }

    // Where the shape sits on its body: walk the local transforms up to the body's object, exact however far the body
    // has travelled; a collider on the body's own object (or on its own body) only has its centre and axis.
    private static (Vector3 offset, Quaternion rot) ShapePlacement(Collider c, Transform t)
    {
        if (c.Attached == null || c.Attached.GameObject == c.GameObject)
        {
            return (c.Center * t.LossyScale, c.AxisRotation);
        }
        var bt = c.Attached.Transform;
        var offset = c.Center;
        var rot = c.AxisRotation;
        for (var x = t; x != null && x != bt; x = x.Parent)
        {
            offset = x.LocalPosition + Vector3.Transform(x.LocalScale * offset, x.LocalRotation);
            rot = x.LocalRotation * rot;
        }
        return (offset * bt.LossyScale, rot);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }
}
