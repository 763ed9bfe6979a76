using System.Numerics;

/// <summary>One blade rack of a level: the id of the blade it accepts, and where it stands.</summary>
[Serializable]
public sealed class Daojia
{
    public int id;
    public Vector3 pos;
    public Vector3 rote;
}
