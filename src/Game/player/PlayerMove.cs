using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Physics;

namespace Steelfront.Game.Player;

/// <summary>What the player asks of its body for one physics step: the controls and where it looks.</summary>
public struct PlayerCommand
{
    /// <summary>Strafe and walk, -1 to 1 (walk is 1 while the auto-run control is held).</summary>
    public float Horizontal, Vertical;
    public bool Jump;
    /// <summary>The crouch control was pressed since the last step: the stance toggles.</summary>
    public bool ToggleCrouch;
    /// <summary>A run control is held (the run key or the auto-run control).</summary>
    public bool Run;
    /// <summary>The HUD's run toggle is on: running whenever walking ahead.</summary>
    public bool RunToggle;
    public bool Fire;
    /// <summary>Walking allowed (the weapon wheel stops it while open).</summary>
    public bool RespondsToInput;
    /// <summary>Heading of the view, degrees: the walking frame.</summary>
    public float Yaw;
    /// <summary>The body's forward, for facing a ladder and telling walking ahead.</summary>
    public Vector3 Facing;
    /// <summary>The ladder the player stands in, if any.</summary>
    public LadderContact Ladder;
}

/// <summary>A ladder's line as its volume reports it: the point at the player's height, its forward and the way up.</summary>
public struct LadderContact
{
    public bool Inside;
    public Vector3 Point, Forward, Up;
}

/// <summary>The player's body between two steps.</summary>
public struct PlayerMoveState
{
    public CharacterState Body;
    /// <summary>Velocity asked for, metres per second; its height part carries jumps and falls over.</summary>
    public Vector3 MoveDirection;
    /// <summary>What the last step actually moved, metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Step time before which no jump starts.</summary>
    public float NextJump;
    /// <summary>Seconds since the feet left the ground.</summary>
    public float AirTime;
    public bool Crouching, Running, Climbing;
    /// <summary>Climbing is allowed (not crouched, not reloading).</summary>
    public bool CanClimb;
    /// <summary>Speed of the current gait, metres per second.</summary>
    public float Speed;
}

/// <summary>The player's body limits, fixed by the rig.</summary>
public readonly record struct PlayerMoveSettings(
    float NormalSpeed, float RunSpeed, float CrouchSpeed, float ClimbSpeed,
    float JumpSpeed, float JumpInterval, float Gravity,
    CharacterProfile Standing, CharacterProfile Crouched);

/// <summary>What happened in a step, for sounds, animation and fall damage.</summary>
[Flags]
public enum PlayerMoveEvents { None = 0, Jumped = 1, TookOff = 2, Landed = 4, StanceChanged = 8 }

/// <summary>The world as the player's move sees it: the character step's world and the head room above it.</summary>
public interface IPlayerWorld : ICharacterWorld
{
    /// <summary>Something blocks standing within <paramref name="height"/> metres above the feet.</summary>
    bool Overhead(Vector3 feet, float height);
}

/// <summary>
/// The player's move as a pure step: state, command and world in, state out. Walking in the view's
/// frame at the gait's speed, running, crouching under head room, jumping at an interval, gravity,
/// and climbing a ladder, over <see cref="CharacterMotor"/>. It runs on the physics step, so the same
/// commands give the same path at any frame rate.
/// </summary>
public static class PlayerMove
{
    public const float WalkingForward = 0.5f;  // m/s of forward velocity that counts as walking ahead
    public const float LadderSnap = 0.05f;     // metres from the ladder line within which no pull applies
    public const float LadderFacingCos = 0.5f; // how squarely the player must face a ladder to step onto it
    public const float LadderStepUp = 0.06f;   // metres lifted when stepping onto a ladder from the floor
    public const float HeadRoom = 2.2f;        // metres clear above the feet needed to change stance

    public static PlayerMoveEvents Step<TWorld>(ref PlayerMoveState s, in PlayerCommand c, in PlayerMoveSettings k, TWorld world, float now, float dt)
        where TWorld : IPlayerWorld
    {
        var events = PlayerMoveEvents.None;
        bool grounded = s.Body.IsGrounded;
        float ahead = Vector3.Dot(s.Velocity, c.Facing);
        s.Climbing = c.Ladder.Inside && s.CanClimb && (!grounded || StepsOntoLadder(c));
        if (s.Climbing) Climb(ref s, c, k);
        else events |= Walk(ref s, c, k, world, grounded, ahead, now, dt);

        var motion = s.MoveDirection * dt;
        // A rise this small would be snapped back onto the floor it starts from: step up clear of it.
        if (s.Climbing && grounded) motion.Y = MathF.Max(motion.Y, LadderStepUp);
        var start = s.Body.Position;
        CharacterMotor.Move(ref s.Body, s.Crouching ? k.Crouched : k.Standing, motion, world);
        s.Velocity = dt > 0f ? (s.Body.Position - start) / dt : Vector3.Zero;

        if (grounded && !s.Body.IsGrounded) events |= PlayerMoveEvents.TookOff;
        else if (!grounded && s.Body.IsGrounded) events |= PlayerMoveEvents.Landed;
        return events;
    }

    /// <summary>The walking frame of a heading: forward and right on the ground.</summary>
    public static (Vector3 Forward, Vector3 Right) Frame(float yawDegrees)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, yawDegrees, 0f));
        return (forward, new Vector3(forward.Z, 0f, -forward.X));
    }

    /// <summary>
    /// At a ladder's foot the player is on the ground, which alone never starts a climb; pushing
    /// forward while facing the rungs does, so the ladder can be climbed without a jump.
    /// </summary>
    private static bool StepsOntoLadder(in PlayerCommand c)
    {
        if (c.Vertical <= 0f) return false;
        var facing = new Vector3(c.Facing.X, 0f, c.Facing.Z);
        var ladder = new Vector3(c.Ladder.Forward.X, 0f, c.Ladder.Forward.Z);
        if (facing.LengthSquared() < 1e-8f || ladder.LengthSquared() < 1e-8f) return false;
        return Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(ladder)) >= LadderFacingCos;
    }

    private static void Climb(ref PlayerMoveState s, in PlayerCommand c, in PlayerMoveSettings k)
    {
        s.AirTime = 0f;
        s.Crouching = false;
        var toLadder = c.Ladder.Point - s.Body.Position;
        float distance = toLadder.Length();
        var pull = distance > LadderSnap ? toLadder / distance : Vector3.Zero;
        s.MoveDirection = (SafeNormalize(c.Ladder.Up * c.Vertical) + pull) * k.ClimbSpeed;
    }

    private static PlayerMoveEvents Walk<TWorld>(ref PlayerMoveState s, in PlayerCommand c, in PlayerMoveSettings k, TWorld world,
                                                 bool grounded, float ahead, float now, float dt)
        where TWorld : IPlayerWorld
    {
        var events = PlayerMoveEvents.None;
        var (forward, right) = Frame(c.Yaw);
        var direction = SafeNormalize(right * c.Horizontal + forward * c.Vertical);
        bool canRun = true;
        if (grounded)
        {
            s.AirTime = 0f;
            if (c.ToggleCrouch && ToggleStance(ref s, world)) events |= PlayerMoveEvents.StanceChanged;
            canRun = s.CanClimb = !s.Crouching;
            if (c.Jump && now > s.NextJump)
            {
                s.MoveDirection.Y = k.JumpSpeed;
                s.NextJump = now + k.JumpInterval;
                events |= PlayerMoveEvents.Jumped;
                if (s.Crouching && ToggleStance(ref s, world)) events |= PlayerMoveEvents.StanceChanged;
            }
        }
        else
        {
            s.AirTime += dt;
            s.MoveDirection.Y -= k.Gravity * dt;
            s.NextJump = now + k.JumpInterval;
        }

        s.Running = canRun && !s.Crouching && !c.Fire && (c.Run || (c.RunToggle && ahead > WalkingForward));
        s.Speed = s.Running ? k.RunSpeed : s.Crouching ? k.CrouchSpeed : k.NormalSpeed;
        var along = c.RespondsToInput ? direction * s.Speed : Vector3.Zero;
        s.MoveDirection.X = along.X;
        s.MoveDirection.Z = along.Z;
        return events;
    }

    /// <summary>Toggles crouching when nothing is overhead within reach of a standing player.</summary>
    public static bool ToggleStance<TWorld>(ref PlayerMoveState s, TWorld world) where TWorld : IPlayerWorld
    {
        if (world.Overhead(s.Body.Position, HeadRoom)) return false;
        s.Crouching = !s.Crouching;
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}

/// <summary>The physics world as the player's move sees it: the capsule's view, and rays up for head room.</summary>
public readonly struct PlayerWorldView(PhysicsWorld.CharacterWorld body, int headMask, Transform self) : IPlayerWorld
{
    public bool Sweep(in CapsuleShape capsule, Vector3 direction, float distance, out SweepHit hit) =>
        body.Sweep(capsule, direction, distance, out hit);

    public bool Penetration(in CapsuleShape capsule, out Vector3 normal, out float depth) =>
        body.Penetration(capsule, out normal, out depth);

    public bool Overhead(Vector3 feet, float height) => Blocked(feet, height, headMask, self);

    /// <summary>A ray up from the feet meets something of <paramref name="mask"/> within <paramref name="height"/>.</summary>
    public static bool Blocked(Vector3 feet, float height, int mask, Transform self) =>
        Physics.Raycast(feet, Vector3.UnitY, out _, height, mask, QueryTriggers.Ignore, self);
}
