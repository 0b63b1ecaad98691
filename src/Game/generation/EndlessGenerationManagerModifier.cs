namespace Rezezuvided.Core;

/// <summary>Keeps generating while the end of the chain is closer to the target than <see cref="Distance"/>.</summary>
public class EndlessGenerationManagerModifier : GenerationManagerModifier
{
    private const float _MAX_REASONABLE_DISTANCE = 10000f;
    // Pieces that do not lead away from the target would never end the loop: a piece that
    // leaves the end point where it was ends the frame's generation, and so does this cap.
    private const int _MAX_PIECES_PER_FRAME = 256;

    [Authored] private float _distance = 100f;

    public float Distance
    {
        get => _distance;
        set => _distance = Math.Clamp(value, 0f, _MAX_REASONABLE_DISTANCE);
    }

    protected override void Update()
    {
        var target = TargetManager.Instance.IsAlive() ? TargetManager.Instance.Target : null;
        if (!target.IsAlive()) return;
        var manager = Manager;
        var end = manager.EndPoint.Position;
        for (var i = 0; i < _MAX_PIECES_PER_FRAME && Vector3.Distance(end, target.Position) < _distance; i++)
        {
            manager.Generate();
            var next = manager.EndPoint.Position;
            if (next == end) break;
            end = next;
        }
    }
}
