/// <summary>A template offered at level <see cref="From"/> and then every <see cref="Repeat"/> levels (0: only once).</summary>
[Serializable]
public class SpecialPiece
{
    public SceneObject? Template;
    public int From;
    public int Repeat;

    /// <summary>Whether this piece is offered at level <paramref name="level"/>.</summary>
    public bool IsOfferedAt(int level) =>
        level >= From && (Repeat == 0 ? level == From : (level - From) % Repeat == 0);
}
