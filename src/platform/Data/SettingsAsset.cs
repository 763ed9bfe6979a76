namespace Slicepath.Engine;

/// <summary>
/// Base of settings records shipped as assets: JSON files whose top-level object names the record's class in a
/// "$kind" member (its simple or full name) next to the record's public fields. <see cref="Resources"/> finds
/// every class derived from this one by itself.
/// </summary>
public abstract class SettingsAsset
{
}
