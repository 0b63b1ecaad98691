namespace Rezezuvided.Experimental;

/// <summary>A hook to bind debug messages to in the scene; it does nothing.</summary>
public class Debugger : Behaviour
{
    public void Debug(string message)
    {
    }
}
