namespace Slicepath.App.Commands.ShipLevel;

/// <summary>--ship-level: the level file the editor saved, the number it is shipped as, and the folder of the
/// shipped levels (null: assets/LevelData under the current folder).</summary>
public sealed record ShipRequest(string File, int Number, string? Folder);
