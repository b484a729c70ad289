namespace Game;

/// <summary>
/// Animation-parameter ids shared by the player and the bots, each the hash of its parameter name.
/// The animator controllers of both define parameters of these names.
/// </summary>
public static class AnimatorParameters
{
    public static readonly int IS_MOVING = StringToHash("IsMoving");
    public static readonly int IS_JUMPING = StringToHash("IsJumping");
    public static readonly int IS_CLIMPING_UP = StringToHash("IsClimpingUp");
    public static readonly int PUSH_RONG_ROC = StringToHash("PushRongRoc");
    public static readonly int IDLE = StringToHash("Idle");
    public static readonly int IS_HOLDING_BALL = StringToHash("IsHoldingBall");
    public static readonly int IS_JETPACK = StringToHash("IsJetpack");
    public static readonly int DIE = StringToHash("Die");
    public static readonly int DRIVING = StringToHash("Driving");
    public static readonly int SIT_DOWN = StringToHash("SitDown");
    public static readonly int MELEE_ATTACK = StringToHash("SlapAttack");
    public static readonly int RANGE_ATTACK = StringToHash("RangeAttack");
    public static readonly int SWORD_ATTACK = StringToHash("SwordAttack");
    public static readonly int GOT_HIT = StringToHash("GOT_HIT");
    public static readonly int IS_HOOK = StringToHash("IsHook");
    public static readonly int IS_FLY = StringToHash("IsFly");
    public static readonly int Range_ATTACK = StringToHash("DoRangeAttack");
    public static readonly int ATTACK = StringToHash("SlapAttack"); // the same parameter as MELEE_ATTACK

    /// <summary>The id of a parameter name: the animator's own (<see cref="Engine.Animator.StringToHash"/>), the same in every run.</summary>
    public static int StringToHash(string name) => Engine.Animator.StringToHash(name);
}
