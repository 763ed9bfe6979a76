using System.Numerics;

/// <summary>One blade of a level: its id (1 or 2) and where it starts.</summary>
[Serializable]
public sealed class Bit
{
    public int id;
    public Vector3 pos;
    public Vector3 rote;
}
