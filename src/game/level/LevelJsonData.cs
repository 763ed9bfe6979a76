/// <summary>
/// A level as it is stored: the blades, racks, fruits, obstacles and chopping boards on the board at the start.
/// The members are written in this order; the counts say how many entries of their arrays are read.
/// </summary>
[Serializable]
public sealed class LevelJsonData
{
    public int bitnum;
    public Bit[] bits = [];
    public bool bitSet;
    public Daojia[] bitsets = [];
    public Fruit[] fruit = [];
    public int rubnum;
    public Rub[] rubs = [];
    public bool haveanban;
    public AnBan[] anbans = [];
}
