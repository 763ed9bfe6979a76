namespace Corvane.Core;

/// <summary>Marks a class whose class initialisation runs at start-up, before the first scene is loaded.</summary>
public interface IAutoLoadable
{
}
