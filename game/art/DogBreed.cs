namespace K9.Game.Art;

/// <summary>The dogs of the shop, in shop order (the dog index is the enum's value).</summary>
public enum DogBreed { Shepherd = 0, Malinois = 1, Retriever = 2 }
