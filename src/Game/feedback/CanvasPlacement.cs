/// <summary>Placing canvas elements at screen points.</summary>
internal static class CanvasPlacement
{
    /// <summary>
    /// Moves a rectangle's pivot to a world point (screen pixels under a screen canvas) and keeps
    /// its anchored position in step, so later layouts and anchored tweens start from there.
    /// </summary>
    internal static void SetWorldPosition(RectTransform rect, Vector3 world)
    {
        rect.Position = world;
        var local = rect.LocalPosition;
        rect.AnchoredPosition = Vector2.Zero;
        var anchor = rect.LocalPosition;
        rect.AnchoredPosition = new Vector2(local.X - anchor.X, local.Y - anchor.Y);
        rect.LocalPosition = local;
    }
}
