/*
 * Rigid-body dynamics for the world: forces and torques are gathered on bodies, then turned into
 * motion one step at a time. Continuous modes wait in the body's accumulators until StepBodies
 * reads and clears them, while the impulsive modes change velocity at once. In a step, velocity is
 * updated first and then used to move the body. A body with a primary collider goes through
 * MoveBody, which pushes it out of overlaps and sweeps it from contact to contact, with Respond
 * changing velocities and queuing collision events at those hits. Spin then turns it, and Rest
 * puts it to sleep once it has been slow and touching long enough.
 */
using System.Numerics;

namespace Steelfront.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxBounces = 4;
    /// <summary>Gap kept between a body and what it rests on, metres.</summary>
    private const float BodySkin = 0.005f;
    /// <summary>Approach speeds below this do not bounce, so bodies settle (m/s).</summary>
    private const float BounceThreshold = 0.5f;
    private const float SleepSpeed = 0.08f;       // m/s
    private const float SleepAngularSpeed = 0.15f; // rad/s
    private const float SleepDelay = 0.5f;        // seconds slow before sleeping
    /// <summary>Share of the spin a contact takes away, times the friction.</summary>
    private const float ContactSpinLoss = 0.1f;
    private const int MaxDepenetrations = 2;
    private const float MinInertia = 1e-4f;

    // ----- forces -----

    internal void ApplyForce(Rigidbody body, Vector3 force, ForceMode mode)
    {
        // Rejected before anything is changed, so a NaN or infinite force neither reaches the
        // accumulators nor wakes the body.
        if (body.IsKinematic || !IsFinite(force)) return;
        float m = SafeMass(body);
        switch (mode)
        {
            case ForceMode.Force: body.AccumulatedForce += force; break;
            case ForceMode.Acceleration: body.AccumulatedAcceleration += force; break;
            // Impulses act now and are scaled by mass: 10 on a 2 kg body adds 5 m/s. The default
            // case skips the mass.
            case ForceMode.Impulse: body.Velocity += force / m; break;
            default: body.Velocity += force; break;
        }
        body.WakeUp();
    }

    internal void ApplyTorque(Rigidbody body, Vector3 torque, ForceMode mode)
    {
        if (body.IsKinematic || !IsFinite(torque)) return;
        float inertia = Inertia(body);
        switch (mode)
        {
            case ForceMode.Force: body.AccumulatedTorque += torque; break;
            case ForceMode.Acceleration: body.AccumulatedAngularAcceleration += torque; break;
            case ForceMode.Impulse: body.AngularVelocity += torque / inertia; break;
            default: body.AngularVelocity += torque; break;
        }
        body.WakeUp();
    }

    internal void ApplyForceAtPosition(Rigidbody body, Vector3 force, Vector3 position, ForceMode mode)
    {
        ApplyForce(body, force, mode);
        // The lever arm runs from the body's centre, so a force through that centre gives no turn.
        ApplyTorque(body, Vector3.Cross(position - BodyCenter(body), force), mode);
    }

    internal void ApplyExplosion(Rigidbody body, float power, Vector3 position, float radius, float up, ForceMode mode)
    {
        if (!float.IsFinite(power) || !float.IsFinite(radius) || radius <= 0f || !IsFinite(position)) return;
        var center = BodyCenter(body);
        float distance = Vector3.Distance(center, position);
        // Also keeps the falloff below positive: at the rim the push would reach zero, and beyond
        // it would turn into a pull.
        if (distance >= radius) return;
        // Lowering the apparent source tilts the push upward. Strength still uses the true
        // distance: power 100 at 4 m of a 10 m radius gives 60.
        var from = position - new Vector3(0f, float.IsFinite(up) ? up : 0f, 0f);
        var dir = center - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        ApplyForce(body, dir * (power * (1f - distance / radius)), mode);
    }

    /// <summary>
    /// Zero, negative, NaN and infinite masses all become 1e-6, so dividing by the result stays
    /// defined.
    /// </summary>
    private static float SafeMass(Rigidbody b) => b.Mass > 1e-6f && float.IsFinite(b.Mass) ? b.Mass : 1e-6f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 BodyCenter(Rigidbody b)
    {
        var c = b.Primary ?? FirstCollider(b);
        return c is null ? b.Transform.Position : c.GetWorldShape().Center;
    }

    private static Collider? FirstCollider(Rigidbody b)
    {
        var c = b.GetComponentInChildren<Collider>();
        return c is { IsTrigger: false } ? c : null;
    }

    /// <summary>One moment of inertia for every axis: a sphere's or a box's, from the collider.</summary>
    private static float Inertia(Rigidbody b)
    {
        float m = SafeMass(b);
        var c = b.Primary ?? FirstCollider(b);
        // With no solid collider the body turns like a sphere of radius 0.5, since 0.25 is that
        // radius squared.
        if (c is null) return MathF.Max(0.4f * m * 0.25f, MinInertia);
        ref readonly var s = ref c.GetWorldShape();
        if (s.Kind == ShapeKind.Capsule && s.P0 == s.P1) return MathF.Max(0.4f * m * s.Radius * s.Radius, MinInertia);
        var h = (s.Max - s.Min) * 0.5f;
        // The mean of a solid box's three axis moments, from its half extents. A 1 kg unit cube
        // has h² = 0.75, giving 3 / 18 = 1/6. Longer capsules also take this path.
        return MathF.Max(m * 4f * h.LengthSquared() / 18f, MinInertia);
    }

    /// <summary>The capsule a body collides as; a box is its capsule along its longest side.</summary>
    private static CapsuleShape MoverOf(in WorldShape s)
    {
        if (s.Kind == ShapeKind.Capsule) return new CapsuleShape(s.P0, s.P1, s.Radius);
        var h = s.Half;
        Vector3 axis;
        float longest, r;
        if (h.X >= h.Y && h.X >= h.Z) { axis = s.AxisX; longest = h.X; r = MathF.Min(h.Y, h.Z); }
        else if (h.Y >= h.Z) { axis = s.AxisY; longest = h.Y; r = MathF.Min(h.X, h.Z); }
        else { axis = s.AxisZ; longest = h.Z; r = MathF.Min(h.X, h.Y); }
        // The round ends reach the box's end faces without passing them. Halves of 0.1, 0.05 and
        // 0.4 give radius 0.05 and centres 0.35 either side along Z; a cube becomes a sphere.
        var half = axis * MathF.Max(0f, longest - r);
        return new CapsuleShape(s.Center - half, s.Center + half, r);
    }

    // ----- the step -----

    private void StepBodies(float dt)
    {
        CarrySleepingContacts();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b is null || b.IsKinematic || b.IsSleeping) continue;
            float m = SafeMass(b);
            float inertia = Inertia(b);
            var gravity = b.UseGravity ? Gravity : Vector3.Zero;
            b.Velocity += (b.AccumulatedForce / m + b.AccumulatedAcceleration + gravity) * dt;
            // Dividing by 1 + drag × dt can shrink the velocity but never reverse it, however
            // large the drag: drag 2 at dt 0.02 keeps about 96%.
            b.Velocity *= 1f / (1f + MathF.Max(b.Drag, 0f) * dt);
            b.AngularVelocity += (b.AccumulatedTorque / inertia + b.AccumulatedAngularAcceleration) * dt;
            b.AngularVelocity *= 1f / (1f + MathF.Max(b.AngularDrag, 0f) * dt);
            // Accumulated input counts for one step only; a lasting push has to be applied again
            // before the next.
            b.AccumulatedForce = b.AccumulatedTorque = b.AccumulatedAcceleration = b.AccumulatedAngularAcceleration = Vector3.Zero;
            if (!IsFinite(b.Velocity)) b.Velocity = Vector3.Zero;
            if (!IsFinite(b.AngularVelocity)) b.AngularVelocity = Vector3.Zero;

            bool touched = b.Primary is not null && MoveBody(b, dt);
            // With nothing to sweep, the body moves freely, and as touched stays false it does not
            // fall asleep in Rest.
            if (b.Primary is null) b.Transform.Position += b.Velocity * dt;
            Spin(b, dt);
            Rest(b, dt, touched);
        }
    }

    private static void Spin(Rigidbody b, float dt)
    {
        float w = b.AngularVelocity.Length();
        if (w < 1e-6f) return;
        // The length of the angular velocity is the speed in rad/s and its direction the axis.
        // Multiplying delta on the left turns the body about world axes; normalizing stops
        // rounding drift.
        var delta = Quaternion.CreateFromAxisAngle(b.AngularVelocity / w, w * dt);
        b.Transform.Rotation = Quaternion.Normalize(delta * b.Transform.Rotation);
    }

    private static void Rest(Rigidbody b, float dt, bool touched)
    {
        bool slow = b.Velocity.LengthSquared() < SleepSpeed * SleepSpeed
                    && b.AngularVelocity.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed;
        // Slowness alone is not enough: a body at the top of a throw is slow too, but touches
        // nothing. Either failure restarts the count.
        if (!slow || !touched)
        {
            b.RestTime = 0f;
            return;
        }
        b.RestTime += dt;
        if (b.RestTime < SleepDelay) return;
        b.IsSleeping = true;
        b.Velocity = Vector3.Zero;
        b.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Moves a body by its velocity with swept contacts: no tunnelling, whatever the speed.</summary>
    private bool MoveBody(Rigidbody b, float dt)
    {
        var collider = b.Primary!;
        var filter = new QueryFilter(LayerMask.Everything, false, null, b, b.GameObject.Layer);
        bool touched = false;

        for (int i = 0; i < MaxDepenetrations; i++)
        {
            var shape = MoverOf(collider.GetWorldShape());
            if (!DeepestPenetration(shape, filter, out var n, out float depth, out _) || depth <= 0f) break;
            b.Transform.Position += n * (depth + BodySkin);
            float vn = Vector3.Dot(b.Velocity, n);
            // Only the part of the velocity heading into the surface is removed, so sliding along
            // it or leaving it is kept.
            if (vn < 0f) b.Velocity -= n * vn;
            touched = true;
        }

        float timeLeft = dt;
        for (int i = 0; i < MaxBounces && timeLeft > 0f; i++)
        {
            float speed = b.Velocity.Length();
            float len = speed * timeLeft;
            if (len < 1e-6f) break;
            var dir = b.Velocity / speed;
            var shape = MoverOf(collider.GetWorldShape());
            // Looking one skin beyond the path finds surfaces the body would end up too close to,
            // not just those it would cross.
            if (!Trace(shape, dir, len + BodySkin, filter, out var hit))
            {
                b.Transform.Position += dir * len;
                break;
            }
            // The gap is measured along the normal, so a slanted approach backs off further along
            // its path: 0.01 m at a cosine of 0.5. The 0.2 floor caps this at 0.025 m.
            float into = MathF.Max(-Vector3.Dot(dir, hit.Normal), 0.2f);
            float travel = Math.Clamp(hit.Distance - BodySkin / into, 0f, len);
            b.Transform.Position += dir * travel;
            // The remaining time is spent at the velocity Respond leaves. Motion still left after
            // MaxBounces contacts is dropped for this step.
            timeLeft -= travel / speed;
            Respond(b, collider, hit);
            touched = true;
        }
        return touched;
    }

    private void Respond(Rigidbody b, Collider self, in RaycastHit hit)
    {
        var n = hit.Normal;
        var other = hit.Collider;
        // A kinematic body's velocity counts towards the impact, but it is not pushed back.
        var otherBody = other.CachedBody is { IsKinematic: false } ob ? ob : null;
        var otherVelocity = other.CachedBody?.Velocity ?? (other is CharacterController cc ? cc.Velocity : Vector3.Zero);
        var relative = b.Velocity - otherVelocity;
        float vn = Vector3.Dot(relative, n);
        // Already separating: no bounce, no grip and no event.
        if (vn >= 0f) return;

        float e = MathF.Max(self.Material.Bounciness, other.Material.Bounciness);
        if (-vn < BounceThreshold) e = 0f;
        float friction = MathF.Sqrt(MathF.Max(self.Material.Friction, 0f) * MathF.Max(other.Material.Friction, 0f));
        float m1 = SafeMass(b);
        float jn;
        if (otherBody is not null)
        {
            float m2 = SafeMass(otherBody);
            // Momentum is shared by mass. Two 1 kg bodies closing at 4 m/s with e = 0.5 get j = 3,
            // so each changes by 3 m/s and they part at 2 m/s.
            float j = -(1f + e) * vn / (1f / m1 + 1f / m2);
            b.Velocity += n * (j / m1);
            otherBody.Velocity -= n * (j / m2);
            otherBody.WakeUp();
            jn = j / m1;
        }
        else
        {
            jn = -(1f + e) * vn;
            b.Velocity += n * jn;
        }

        // Coulomb-like grip: the tangential speed loses at most friction times the normal change.
        var rel = b.Velocity - otherVelocity;
        var tangent = rel - n * Vector3.Dot(rel, n);
        float ts = tangent.Length();
        // Capping the loss at the tangential speed lets friction stop the slide but not reverse
        // it.
        if (ts > 1e-6f) b.Velocity -= tangent / ts * MathF.Min(ts, friction * jn);
        b.AngularVelocity *= MathF.Max(0f, 1f - friction * ContactSpinLoss);

        var pair = new Pair(self, other, ordered: true);
        // An event is queued only for a pair absent from the previous contact set and not yet seen
        // in this one, so resting contact does not repeat it. It carries the relative velocity
        // from before the impact.
        if (_contactNow.Add(pair) && !_contactPrev.Contains(pair))
            _events.Add(new PhysicsEvent(EventKind.Collision, self, other, hit.Point, n, relative));
    }
}
