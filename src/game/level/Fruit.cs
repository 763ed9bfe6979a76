using System.Numerics;

/// <summary>One fruit of a level.</summary>
[Serializable]
public sealed class Fruit
{
    public FruitType fruittype;
    public Vector3 pos;
    public Vector3 rote;
}
