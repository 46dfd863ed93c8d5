using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Animation;

namespace Countersteer.Game.Character;

/// <summary>Sits on a character model and feeds the model's animator from the controller's values.</summary>
public sealed class CharacterAttributes : Behaviour
{
    public const string WalkToRunParameter = "WalkToRunNormalized";
    public const string IsMovingParameter = "IsMoving";
    public const string IsJumpingParameter = "IsJumping";
    public const string IsStandingUpParameter = "IsStandingUp";
    public const string SpeedParameter = "Speed";
    public const string IdleState = "Idle";

    /// <summary>How long "IsStandingUp" stays true after a stand-up.</summary>
    public const float StandUpSignalSeconds = 0.5f;

    public Animator? anim;

    /// <summary>Height of the model under the character.</summary>
    public float height;

    public bool isMoving;
    public bool isJumping;

    /// <summary>0 (still) to 1 (full stick).</summary>
    public float moveVector;

    /// <summary>The body's ground speed, which picks walk, trot or run clips.</summary>
    public float speed;

    public float lastStandupTime = -100f;

    AnimatorController? checkedController;
    bool hasSpeed;

    public void SetControllerValues(bool isMoving, float moveVector, bool isJumping)
    {
        this.isMoving = isMoving;
        this.moveVector = moveVector;
        this.isJumping = isJumping;
    }

    public void StandUp() => lastStandupTime = Time.time;

    /// <summary>The animator's first layer is in its "Idle" state.</summary>
    public bool IsIdleAnimation => anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName(IdleState);

    protected override void OnEnable() => transform.localPosition = new Vector3(0f, height, 0f);

    protected override void Update()
    {
        if (anim is null)
            return;
        anim.SetFloat(WalkToRunParameter, moveVector);
        anim.SetBool(IsMovingParameter, isMoving);
        anim.SetBool(IsJumpingParameter, isJumping);
        anim.SetBool(IsStandingUpParameter, Time.time < lastStandupTime + StandUpSignalSeconds);
        if (HasSpeedParameter())
            anim.SetFloat(SpeedParameter, speed);
    }

    // "Speed" is optional: models that pick clips by the stick alone leave it out.
    bool HasSpeedParameter()
    {
        if (!ReferenceEquals(checkedController, anim!.controller))
        {
            checkedController = anim.controller;
            hasSpeed = checkedController?.parameters.Any(p => p.name == SpeedParameter) == true;
        }
        return hasSpeed;
    }
}
