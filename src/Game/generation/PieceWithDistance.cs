/// <summary>A candidate while a level's template is chosen.</summary>
public readonly record struct PieceWithDistance(SceneObject Template, int Index, int Distance);
