using System.Numerics;

namespace Steelfront.Engine.Physics;

/// <summary>A hit of a sweep or a ray as the character step sees it.</summary>
public readonly record struct SweepHit(Vector3 Point, Vector3 Normal, float Distance);

/// <summary>What the character step may ask of the world, and nothing more.</summary>
public interface ICharacterWorld
{
    /// <summary>Sweeps the capsule along unit <paramref name="direction"/>; the nearest blocking hit.</summary>
    bool Sweep(in CapsuleShape capsule, Vector3 direction, float distance, out SweepHit hit);

    /// <summary>The deepest overlap of the capsule with a solid, and the way out.</summary>
    bool Penetration(in CapsuleShape capsule, out Vector3 normal, out float depth);
}

/// <summary>The controller's shape and limits.</summary>
public readonly record struct CharacterProfile(float Height, float Radius, Vector3 Center, float StepOffset, float SlopeLimit, float SkinWidth)
{
    public CapsuleShape CapsuleAt(Vector3 position)
    {
        float r = MathF.Max(Radius, 0.01f);
        float half = MathF.Max(0f, Height * 0.5f - r);
        var c = position + Center;
        return new CapsuleShape(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), r);
    }
}

/// <summary>State carried from one move to the next.</summary>
public struct CharacterState
{
    public Vector3 Position;
    public bool IsGrounded;
    public CollisionFlags Flags;
}

/// <summary>
/// The character's move as a pure step: state, shape, motion and a world in; state out. It slides
/// along what it meets, steps up what is no taller than the step offset, treats slopes steeper
/// than the limit as walls, and keeps to the ground going down steps and slopes.
/// </summary>
public static class CharacterMotor
{
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;
    private const float MinMove = 1e-5f; // metres
    /// <summary>Lowest cosine between a surface and the motion used to keep the skin gap, so grazing hits do not back off far.</summary>
    private const float MinBackoffCos = 0.2f;
    /// <summary>Normals pointing this far down are ceilings.</summary>
    private const float CeilingY = -0.1f;
    /// <summary>How far above and beside an edge contact the ground probe ray starts, metres.</summary>
    private const float EdgeProbeLift = 0.05f;
    private const float EdgeProbeInset = 0.02f;
    private const float StepTolerance = 0.005f; // metres

    public static CollisionFlags Move<TWorld>(ref CharacterState state, in CharacterProfile profile, Vector3 motion, TWorld world)
        where TWorld : ICharacterWorld
    {
        if (!IsFinite(motion)) motion = Vector3.Zero;
        var pos = state.Position;
        float skin = MathF.Max(profile.SkinWidth, 0.001f);
        Depenetrate(ref pos, profile, skin, world);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float cosLimit = MathF.Cos(MathUtil.Rad(Math.Clamp(profile.SlopeLimit, 0f, 90f)));
        bool wasGrounded = state.IsGrounded;

        var plain = Attempt(pos, 0f, horizontal, motion.Y, profile, skin, cosLimit, wasGrounded, world, out var plainFlags, out bool plainGrounded, out _);
        var end = plain;
        var flags = plainFlags;
        bool grounded = plainGrounded;

        bool blocked = (plainFlags & CollisionFlags.Sides) != 0;
        if (blocked && profile.StepOffset > 0f && motion.Y <= 0f && horizontal.LengthSquared() > MinMove * MinMove && (wasGrounded || plainGrounded))
        {
            var stepped = Attempt(pos, profile.StepOffset, horizontal, motion.Y, profile, skin, cosLimit, wasGrounded, world, out var stepFlags, out bool stepGrounded, out float groundY);
            float plainRun = Horizontal(plain - pos), stepRun = Horizontal(stepped - pos);
            // The ground found must itself be within a step of the feet: standing on the rounded
            // bottom over a taller edge is not a step.
            var startCapsule = profile.CapsuleAt(pos);
            float feet = MathF.Min(startCapsule.P0.Y, startCapsule.P1.Y) - startCapsule.Radius;
            if (stepGrounded && stepRun > plainRun + MinMove && groundY - feet <= profile.StepOffset + StepTolerance)
            {
                end = stepped;
                flags = stepFlags;
                grounded = true;
            }
        }

        state.Position = end;
        state.IsGrounded = grounded;
        state.Flags = flags;
        return flags;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void Depenetrate<TWorld>(ref Vector3 pos, in CharacterProfile profile, float skin, TWorld world) where TWorld : ICharacterWorld
    {
        for (int i = 0; i < MaxDepenetrations; i++)
        {
            if (!world.Penetration(profile.CapsuleAt(pos), out var n, out float depth) || depth <= 0f) return;
            pos += n * (depth + skin * 0.5f);
        }
    }

    /// <summary>Up by the lift (and any upward motion), across, then down by the lift, the fall and a ground probe.</summary>
    private static Vector3 Attempt<TWorld>(Vector3 pos, float lift, Vector3 horizontal, float vertical, in CharacterProfile profile, float skin,
                                           float cosLimit, bool wasGrounded, TWorld world, out CollisionFlags flags, out bool grounded, out float groundY)
        where TWorld : ICharacterWorld
    {
        flags = CollisionFlags.None;
        grounded = false;
        groundY = float.NegativeInfinity;
        var p = pos;

        float up = lift + MathF.Max(vertical, 0f);
        float lifted = 0f;
        if (up > 0f)
        {
            float travelled = Straight(ref p, Vector3.UnitY, up, profile, skin, world, out bool hitCeiling);
            lifted = MathF.Min(travelled, lift);
            if (hitCeiling && vertical > 0f) flags |= CollisionFlags.Above;
        }

        if (horizontal.LengthSquared() > MinMove * MinMove)
            Slide(ref p, horizontal, sidePass: true, profile, skin, cosLimit, world, ref flags);

        float fall = MathF.Max(-vertical, 0f);
        float need = lifted + fall;
        float snap = wasGrounded && vertical <= 0f ? profile.StepOffset : 0f;
        // A rising move (a jump, a climb) keeps its height: only the step lift comes back down,
        // so even a slow rise is never snapped back onto the floor it left.
        float tolerance = vertical > 0f ? 0f : 2f * skin;
        float probe = need + MathF.Max(snap, tolerance);
        var capsule = profile.CapsuleAt(p);
        if (world.Sweep(capsule, -Vector3.UnitY, probe + skin, out var hit))
        {
            float travel = MathF.Max(0f, hit.Distance - skin);
            bool walkable = IsWalkable(hit, capsule, cosLimit, world);
            if (walkable)
            {
                // Landed, or close enough below to snap down to.
                bool within = travel <= need + tolerance;
                if (within || snap > 0f)
                {
                    p.Y -= MathF.Min(travel, probe);
                    grounded = true;
                    groundY = hit.Point.Y;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    p.Y -= need;
                }
            }
            else if (travel < need)
            {
                // A steep face below: slide down it rather than stand on it.
                p.Y -= travel;
                flags |= CollisionFlags.Sides;
                var rest = new Vector3(0f, -(need - travel), 0f);
                Slide(ref p, rest, sidePass: false, profile, skin, cosLimit, world, ref flags);
            }
            else
            {
                p.Y -= need;
            }
        }
        else
        {
            p.Y -= need;
        }
        return p;
    }

    /// <summary>
    /// A contact on an edge has a tilted normal even on top of a flat step; a short ray beside the
    /// contact tells the face under it.
    /// </summary>
    private static bool IsWalkable<TWorld>(in SweepHit hit, in CapsuleShape capsule, float cosLimit, TWorld world) where TWorld : ICharacterWorld
    {
        if (hit.Normal.Y >= cosLimit) return true;
        if (hit.Normal.Y <= 0f) return false;
        var away = new Vector3(hit.Point.X - capsule.P0.X, 0f, hit.Point.Z - capsule.P0.Z);
        float len = away.Length();
        if (len < 1e-6f) return false;
        var origin = hit.Point + away / len * EdgeProbeInset + new Vector3(0f, EdgeProbeLift, 0f);
        var ray = new CapsuleShape(origin, origin, 0f);
        return world.Sweep(ray, -Vector3.UnitY, EdgeProbeLift * 2f, out var under) && under.Normal.Y >= cosLimit;
    }

    private static float Straight<TWorld>(ref Vector3 p, Vector3 dir, float distance, in CharacterProfile profile, float skin, TWorld world, out bool hit)
        where TWorld : ICharacterWorld
    {
        hit = world.Sweep(profile.CapsuleAt(p), dir, distance + skin, out var h);
        float travel = hit ? Math.Clamp(h.Distance - skin, 0f, distance) : distance;
        p += dir * travel;
        return travel;
    }

    private static void Slide<TWorld>(ref Vector3 p, Vector3 move, bool sidePass, in CharacterProfile profile, float skin, float cosLimit,
                                      TWorld world, ref CollisionFlags flags)
        where TWorld : ICharacterWorld
    {
        Vector3 plane0 = default, plane1 = default;
        int planes = 0;
        var remaining = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < MinMove) return;
            var dir = remaining / len;
            if (!world.Sweep(profile.CapsuleAt(p), dir, len + skin, out var hit))
            {
                p += remaining;
                return;
            }
            var n = hit.Normal;
            float into = MathF.Max(-Vector3.Dot(dir, n), MinBackoffCos);
            float travel = Math.Clamp(hit.Distance - skin / into, 0f, len);
            p += dir * travel;

            if (n.Y >= cosLimit) flags |= CollisionFlags.Below;
            else if (n.Y <= CeilingY) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;

            if (sidePass && n.Y < cosLimit)
            {
                // Too steep to walk: a wall, so sliding never climbs it.
                var flat = new Vector3(n.X, 0f, n.Z);
                float fl = flat.Length();
                n = fl > 1e-6f ? flat / fl : -new Vector3(dir.X, 0f, dir.Z);
                if (fl <= 1e-6f) flags |= CollisionFlags.Sides;
            }

            var rest = remaining * (1f - travel / len);
            rest -= n * Vector3.Dot(rest, n);
            if (planes >= 1 && Vector3.Dot(rest, plane0) < 0f || planes >= 2 && Vector3.Dot(rest, plane1) < 0f)
            {
                if (planes >= 2) return;
                // Into a crease between two faces: run along it.
                var crease = Vector3.Cross(plane0, n);
                float cl = crease.Length();
                if (cl < 1e-6f) return;
                crease /= cl;
                rest = crease * Vector3.Dot(rest, crease);
            }
            if (planes == 0) plane0 = n;
            else plane1 = n;
            planes++;
            if (sidePass && Vector3.Dot(rest, move) <= 0f) return;
            remaining = rest;
        }
    }
}
