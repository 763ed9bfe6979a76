using System.Numerics;

/// <summary>One chopping board of a level. Its scale comes before its rotation in the file.</summary>
[Serializable]
public sealed class AnBan
{
    public Vector3 pos;
    public Vector3 scale;
    public Vector3 rote;
}
