namespace Kerfline;

/// <summary>An authored level: its display name and its meshes in play order.</summary>
[Serializable]
public sealed class LevelInfo
{
    public string name = "";
    public MeshInfo[] meshes = [];
}
