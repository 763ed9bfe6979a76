/// <summary>What a designer calls each kind of fruit, in the editor's status line and the checker's warnings.</summary>
public static class FruitNames
{
    public static string Of(FruitType kind) => kind switch
    {
        FruitType.FT_Mongo => "mango",
        FruitType.FT_Apple => "apple",
        FruitType.FT_Banana => "banana",
        FruitType.FT_BlueBerry => "blueberry",
        FruitType.FT_Lemon => "lemon",
        _ => "watermelon",
    };
}
