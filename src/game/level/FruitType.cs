/// <summary>Fruit kinds, stored in level files as their integer value.</summary>
public enum FruitType
{
    FT_Mongo = 0,
    FT_Apple = 1,
    FT_Banana = 2,
    FT_BlueBerry = 3,
    FT_Lemon = 4,
    FT_WaterMelon = 5,
}
