/// <summary>A parameterless callback raised to halt a level's traffic.</summary>
public delegate void TrafficDelegate();
