namespace Game;

/// <summary>The state ids of the allies' and the teacher enemy's state machines.</summary>
public enum AiState
{
    Idle = 0,
    Move = 1,
    Attack = 2,
    NoAction = 3,
    FindCheckPoint = 4,
    Jump = 5,
    GoCheckPoint = 6,
    Die = 7,
    ClimbLadder = 8,
    GotHit = 9,
    FindTarget = 10,
    AttackOtherBot = 11,
    AttackPlayer = 12,
}

/// <summary>The event ids under which those machines register their transitions (nothing sends them).</summary>
public enum FSMTranstion
{
    ToAttack = 0,
    ToIdle = 1,
    ToMove = 2,
    ToNoAction = 3,
    ToFindCheckPoint = 4,
    ToJump = 5,
    ToCheckPoint = 6,
    ToDie = 7,
    ToClimbLadder = 8,
    ToHit = 9,
    ToFindTarget = 10,
    ToAttackOtherBot = 11,
    ToAttackPlayer = 12,
}
