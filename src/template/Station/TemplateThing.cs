using Slicepath.Engine;

namespace Kerfline.Station;

/// <summary>Something to slice: its mesh, the material of its skin and that of its inside, which the cut shows.</summary>
public sealed record TemplateThing(string Name, Mesh Mesh, Material Skin, Material Inside);
