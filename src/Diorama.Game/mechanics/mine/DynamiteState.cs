namespace Diorama.Game;

/// <summary>Where a stick of dynamite is in its life.</summary>
public enum DynamiteState
{
    OnConveyor = 0,
    InBox = 1,
    Falling = 2,
    Fell = 3,
    InTrolley = 4,
    Exploded = 5,
}
