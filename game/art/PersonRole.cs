namespace K9.Game.Art;

/// <summary>Who a person is, which decides their outfit.</summary>
public enum PersonRole { Thief, Pirate, Policeman, Tourist, Onlooker, FighterA, FighterB, Jogger, Lookout }
