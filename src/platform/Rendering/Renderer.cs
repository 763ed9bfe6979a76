namespace Slicepath.Engine;

/// <summary>Base of everything that draws: it carries the shared material list.</summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [];

    /// <summary>The shared material list; entries may be empty (drawn in a plain default).</summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first material; setting it replaces the first entry (or makes a one-entry list).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [value];
            else
            {
                var copy = (Material?[])_materials.Clone();
                copy[0] = value;
                _materials = copy;
            }
        }
    }

    /// <summary>Drawn after the opaque world in this order (higher later), for transparent effects.</summary>
    public int SortingOrder { get; set; }
}
