namespace Morphdrive.Engine;

/// <summary>Stand-in animation component.</summary>
public class Animator : Behaviour
{
    public string State = "";
}
