using System.Numerics;

/// <summary>One obstacle of a level; <see cref="rote"/> turns the obstacle's first child, not its root.</summary>
[Serializable]
public sealed class Rub
{
    public int id;
    public Vector3 pos;
    public Vector3 rote;
}
