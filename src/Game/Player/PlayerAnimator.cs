/*
 * Turns named actions into parameter writes on the shown rig's animator. Lasting states go through
 * Bool and hold until the opposite value is sent; one-off actions go through Trigger. Player calls
 * Init when the outfit changes rig, and states set on the old rig are not copied, so Player sends
 * Driving again in the boat.
 */
using Engine;

namespace Game;

/// <summary>The one way the game drives the character's animator, by the shared parameter names. Nothing happens while no rig has reported its animator.</summary>
public class PlayerAnimator : Behaviour
{
    public Player? player;

    /// <summary>The shown rig's animator.</summary>
    public Animator? animator;

    public void Init(Animator mainAnim)
    {
        // Stored before the check, so a dead animator replaces the previous one and later calls do
        // nothing.
        animator = mainAnim;
        if (!animator.IsAlive()) return;
        animator!.GameObject.SetActive(true);
        animator.Enabled = true;
    }

    /// <summary>
    /// Asked on each call, since a rig can be destroyed after Init.
    /// </summary>
    bool Has => animator.IsAlive();

    void Bool(int id, bool value)
    {
        if (Has) animator!.SetBool(id, value);
    }

    void Trigger(int id)
    {
        if (Has) animator!.SetTrigger(id);
    }

    public void SetIdle() => Trigger(AnimatorParameters.IDLE);

    public void ClimpingUp(bool value) => Bool(AnimatorParameters.IS_CLIMPING_UP, value);

    public void Moving(bool value) => Bool(AnimatorParameters.IS_MOVING, value);

    public void Jumping(bool value) => Bool(AnimatorParameters.IS_JUMPING, value);

    public void ClimbRongRoc() => Trigger(AnimatorParameters.PUSH_RONG_ROC);

    public void Fly(bool value) => Bool(AnimatorParameters.IS_FLY, value);

    public void Die()
    {
        // Cleared on every death; Player.Die sends its own false only in the boat.
        Bool(AnimatorParameters.DRIVING, false);
        Trigger(AnimatorParameters.DIE);
    }

    public void OnBall(bool value) => Bool(AnimatorParameters.IS_HOLDING_BALL, value);

    public void Driving(bool value) => Bool(AnimatorParameters.DRIVING, value);

    public void SitDown() => Trigger(AnimatorParameters.SIT_DOWN);

    public void OnAttackMelee() => Trigger(AnimatorParameters.MELEE_ATTACK);

    public void OnSwordAttack(bool value) => Trigger(AnimatorParameters.SWORD_ATTACK);

    public void GetHit() => Trigger(AnimatorParameters.GOT_HIT);

    public void DoAttackRange() => Trigger(AnimatorParameters.Range_ATTACK);

    public void ShootHook(bool value) => Bool(AnimatorParameters.IS_HOOK, value);
}
