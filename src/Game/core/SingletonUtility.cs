namespace Rezezuvided.Core;

/// <summary>Hook every singleton holder calls when it is built; kept as a place to add diagnostics.</summary>
public static class SingletonUtility
{
    public static void WarningMessage(object? creator)
    {
    }
}
