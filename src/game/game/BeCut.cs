using Slicepath.Engine;

/// <summary>A fruit: its kind, and the level's fruit counters.</summary>
public sealed class BeCut : Behaviour
{
    public FruitType fruittype;

    /// <summary>Fruits in the level.</summary>
    public static int AllFruitNum;

    /// <summary>Contacts of a star with a fruit, counted before the cut is tried: a failed slice counts too.</summary>
    public static int CurrentCutNum;

    static BeCut() => ResetRegistry.Register(nameof(BeCut), () => AllFruitNum = CurrentCutNum = 0);

    public FruitType GetFruitType() => fruittype;

    public void Setft(FruitType FT) => fruittype = FT;
}
