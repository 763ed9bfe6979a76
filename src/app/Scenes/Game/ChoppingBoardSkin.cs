using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// Gives a chopping board the mesh made for its size, so that its hazard edge has stripes of the same width on a
/// small board and a long one; a board resized (in the editor) gets a new one.
/// </summary>
public sealed class ChoppingBoardSkin : Behaviour
{
    private Vector3 _sized = new(float.NaN);
    private MeshHolder? _holder;

    protected override void OnStart()
    {
        _holder = GetComponent<MeshHolder>();
        Fit();
    }

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        var scale = Transform.LocalScale;
        if (_holder is null || scale == _sized) return;
        _sized = scale;
        _holder.Mesh = GameLook.ChoppingBoardMesh(new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
    }
}
