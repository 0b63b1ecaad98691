using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>The game's additions to the shared rig.</summary>
public static class GameRig
{
    /// <summary>The full-screen input area on its own canvas, open from the start, as the level, the shop and the input tests play on it.</summary>
    public static InputPanel AddInputArea(this TestRig rig)
    {
        var canvas = Canvas.Create();
        var obj = new SceneObject("InputPanel", new RectTransform());
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        obj.AddComponent<Image>().Color = Color.Clear;
        var panel = obj.AddComponent<InputPanel>();
        panel.OpenAtStart = true;
        obj.Transform.SetParent(canvas.Transform, false);
        return panel;
    }
}
