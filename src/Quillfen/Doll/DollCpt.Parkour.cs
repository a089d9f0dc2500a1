using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Physics;

namespace Quillfen;

/// <summary>The runner: its fixed step on the run's 1/30 s, the lane slide, the jump, and the umbrella and rocket poses.</summary>
public sealed partial class DollCpt
{
    public const float RocketClimbSpeed = 8f;

    /// <summary>The runner's body; its velocity is written by the runner step.</summary>
    public PhysicsBody? rigidbody;

    /// <summary>Serial id of the playing rocket sound.</summary>
    public int? rocketSound;

    /// <summary>The rocket effect while flying.</summary>
    public SceneObject? rocketVfxGo;

    private Action<int, float>? _runnerStep;

    /// <summary>Flying hides the doll behind the rocket effect and plays its sound; landing gives both back.</summary>
    public bool IsRocket
    {
        get => _isRocket;
        set
        {
            _isRocket = value;
            if (value)
            {
                animator?.SceneObject.SetActive(false);
                var run = parkourGameProxy;
                if (run != null && rocketVfxGo == null)
                {
                    rocketVfxGo = run.TakeFromPool(run.VfxPoolName(ParkourGameProxy.ItemID_Rocket));
                    if (rocketVfxGo != null)
                    {
                        rocketVfxGo.Transform.SetParent(Transform, false);
                        rocketVfxGo.Transform.LocalPosition = Vector3.Zero;
                        rocketVfxGo.Transform.LocalRotation = Quaternion.Identity;
                        rocketVfxGo.SetActive(true);
                    }
                }
                rocketSound ??= GameEntry.Sound.PlayUISound(Constant.UISoundID.Parkour_Rocket, null);
            }
            else
            {
                if (rocketSound is { } serial) GameEntry.Sound.StopSound(serial);
                rocketSound = null;
                if (rocketVfxGo is { IsDestroyed: false } vfx && parkourGameProxy is { } run)
                {
                    vfx.SetActive(false);
                    PoolProxy.Instance.Put(run.VfxPoolName(ParkourGameProxy.ItemID_Rocket), vfx);
                }
                rocketVfxGo = null;
                animator?.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>The glide: the umbrella shows and the next step launches the runner up the glide's arc.</summary>
    public void SetUmbrella()
    {
        IsUmbrella = true;
        var run = parkourGameProxy;
        if (run == null) return;
        run.GetUmbrellaData(out var gravity, out var velocity);
        run.Gravity = -gravity;
        jumpVelocityTemp = velocity;
    }

    /// <summary>Starts a jump: the run's jump gravity, and the upward speed the next step applies.</summary>
    public void Jump()
    {
        IsJumping = true;
        var run = parkourGameProxy;
        if (run == null) return;
        run.Gravity = -run.jumpGravity;
        jumpVelocityTemp = run.jumpVelocity;
    }

    /// <summary>Slides to the lane at that x over six fixed frames; a new slide starts from where the runner is.</summary>
    public void ParkourMoveTo(float targetX)
    {
        moveStartPosX = Transform.Position.X;
        moveEndPosX = targetX;
        parkourMoveToFrame = PARKOUR_MOVEX_NEED_FRAME;
    }

    /// <summary>The runner step, once per call of the run's fixed step with all its frames.</summary>
    public void OnFixedTimeUpdate(int elapseFrame, float elapseSeconds)
    {
        var body = rigidbody ??= GetComponent<PhysicsBody>();
        var run = parkourGameProxy;
        var velocity = body?.Velocity ?? Vector3.Zero;
        var fallen = useGravity && run != null ? velocity.Y + run.Gravity * elapseSeconds : velocity.Y;
        if (parkourMoveToFrame > 0)
        {
            parkourMoveToFrame = Math.Max(0, parkourMoveToFrame - elapseFrame);
            var t = Math.Clamp((PARKOUR_MOVEX_NEED_FRAME - parkourMoveToFrame) / (float)PARKOUR_MOVEX_NEED_FRAME, 0f, 1f);
            var position = Transform.Position;
            Transform.Position = position with { X = moveStartPosX + (moveEndPosX - moveStartPosX) * t };
        }
        Vector3 next;
        if (jumpVelocityTemp > 0f)
        {
            next = new Vector3(0f, jumpVelocityTemp, 0f);
            jumpVelocityTemp = 0f;
        }
        else if (IsJumping || IsUmbrella)
        {
            var rounded = Math.Round(velocity.Y * 1000f);
            var roundedLast = Math.Round(lastVelocity.Y * 1000f);
            if (rounded > 0)
            {
                if (IsJumping) onSetAnimaChange?.Invoke(Doll.Anima.JumpUp);
            }
            else if (rounded < 0)
            {
                onSetAnimaChange?.Invoke(Doll.Anima.JumpDown);
            }
            else if (roundedLast == 0)
            {
                onSetAnimaChange?.Invoke(Doll.Anima.JumpLand);
            }
            next = velocity with { Y = fallen };
        }
        else if (IsRocket)
        {
            next = Transform.Position.Y < ParkourGameProxy.FLYING_HEIGHT ? new Vector3(0f, RocketClimbSpeed, 0f) : Vector3.Zero;
        }
        else
        {
            next = velocity with { Y = fallen };
        }
        if (body != null) body.Velocity = next;
        lastVelocity = velocity;
    }

    private void JoinRunStep(ParkourGameProxy run)
    {
        _runnerStep ??= OnFixedTimeUpdate;
        run.onFixedTimeUpdate -= _runnerStep;
        run.onFixedTimeUpdate += _runnerStep;
    }

    private void LeaveRunStep(ParkourGameProxy run)
    {
        if (_runnerStep != null) run.onFixedTimeUpdate -= _runnerStep;
    }
}
