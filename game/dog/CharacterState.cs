namespace K9.Game.Dog;

/// <summary>The dog's movement state; Jumping and Attacking last from a jump's start to the first grounded frame.</summary>
public enum CharacterState
{
    Idle = 0,
    Walking = 1,
    Trotting = 2,
    Running = 3,
    Jumping = 4,
    Attacking = 5,
}
