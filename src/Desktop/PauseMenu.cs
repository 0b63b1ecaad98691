using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The Escape menu: resume, music and sound mute, quit. The mute flags are the game's stored
/// ones ("MusicMuted", "SFXMuted"), so the game's own audio settings see the same values.
/// </summary>
public sealed class PauseMenu
{
    public enum Choice { None, Resume, Quit }

    private static readonly string[] s_items = { "Resume", "Music", "Sound", "Quit" };

    public bool Open { get; set; }

    /// <summary>Menu rows in reference canvas units (1080 × 1920, top-left origin).</summary>
    public static Rectangle Row(int index) => new(290, 640 + index * 190, 500, 150);

    /// <summary>Handles a click at a reference-canvas point (top-left origin).</summary>
    public Choice Click(Vector2 point)
    {
        for (var i = 0; i < s_items.Length; i++)
        {
            var r = Row(i);
            if (point.X < r.X || point.X > r.X + r.Width || point.Y < r.Y || point.Y > r.Y + r.Height) continue;
            switch (i)
            {
                case 0: Open = false; return Choice.Resume;
                case 1: Toggle("MusicMuted"); break;
                case 2: Toggle("SFXMuted"); break;
                case 3: return Choice.Quit;
            }
        }
        return Choice.None;
    }

    public void Draw(SceneRenderer renderer, float scale)
    {
        Raylib.DrawRectangle(0, 0, renderer.Width, renderer.Height, new Raylib_cs.Color(0, 0, 0, 150));
        renderer.DrawText(new TextDraw("Paused", new Vector2(540, 480), new Vector2(0.5f, 0.5f), 110, Engine.Color.White, Engine.Color.Black, 4), scale);
        for (var i = 0; i < s_items.Length; i++)
        {
            var r = Row(i);
            Raylib.DrawRectangleRounded(new Rectangle(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale), 0.3f, 8, new Raylib_cs.Color(240, 240, 245, 235));
            var label = i switch
            {
                1 => Prefs.GetInt("MusicMuted") == 1 ? "Music: off" : "Music: on",
                2 => Prefs.GetInt("SFXMuted") == 1 ? "Sound: off" : "Sound: on",
                _ => s_items[i],
            };
            renderer.DrawText(new TextDraw(label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), new Vector2(0.5f, 0.5f), 64, new Engine.Color(0.1f, 0.1f, 0.15f), Engine.Color.Clear, 0), scale);
        }
    }

    private static void Toggle(string key)
    {
        Prefs.SetInt(key, Prefs.GetInt(key) == 1 ? 0 : 1);
        Prefs.Save();
    }
}
