using System.Numerics;
using Slicepath.Engine;

/// <summary>An effect that plays once where something happened and is then removed: a splash, the marks of a crash.</summary>
public static class OneShotEffect
{
    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/>, scaled by
    /// <paramref name="scale"/>, removed <paramref name="seconds"/> later; null (nothing played) without a template.</summary>
    public static SceneObject? Play(SceneObject? template, Vector3 position, float scale, float seconds)
    {
        if (template is null) return null;
        var effect = SceneObject.Instantiate(template);
        effect.Transform.Position = position;
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
        EngineObject.Destroy(effect, seconds);
        return effect;
    }
}
