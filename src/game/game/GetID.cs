using Slicepath.Engine;

/// <summary>A blade rack: the id of the blade it accepts.</summary>
public sealed class GetID : Behaviour
{
    public int id;
}
