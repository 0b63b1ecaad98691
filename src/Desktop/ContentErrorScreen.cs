using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// What a --watch window shows while the content it started on does not load: the error in the
/// dark red box over the top that a broken edit gets during a run, on an empty dark screen. The
/// watcher replaces it by the game as soon as the files load.
/// </summary>
public sealed class ContentErrorScreen : IHostedGame
{
    public const string INTRO = "Content error (the game starts once the files load): ";

    /// <param name="error">The error to show, read every frame (the watcher's latest).</param>
    public ContentErrorScreen(Func<string?> error)
    {
        Scene = new Scene("ContentError");
        var camera = Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MAIN_TAG;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.06f, 0.06f, 0.08f);

        var canvas = Canvas.Create("NoticeCanvas");
        canvas.SortOrder = 210;
        var box = new SceneObject("Error", new RectTransform());
        box.Transform.SetParent(canvas.Transform, false);
        var boxRect = (RectTransform)box.Transform;
        boxRect.AnchorMin = new Vector2(0, 1);
        boxRect.AnchorMax = new Vector2(1, 1);
        boxRect.Pivot = new Vector2(0.5f, 1);
        boxRect.SizeDelta = new Vector2(0, 126);
        var image = box.AddComponent<Image>();
        image.Color = new Color(120 / 255f, 10 / 255f, 16 / 255f, 230 / 255f);
        image.RaycastTarget = false;

        var text = new SceneObject("Text", new RectTransform());
        text.Transform.SetParent(box.Transform, false);
        var textRect = (RectTransform)text.Transform;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.SizeDelta = new Vector2(-60, -40);
        var label = text.AddComponent<Label>();
        label.FontSize = 36;
        label.Alignment = TextAlignment.TopLeft;
        label.RichText = false;
        label.WordWrap = false;
        box.AddComponent<ErrorText>().Set(error, label, boxRect);
    }

    public Scene Scene { get; }
    public int LevelsFinished => -1;
    public bool EnableAutoplay() => false;
    public void Collect(RenderList list) => WorldCollector.Collect(list);

    /// <summary>Keeps the box's text and height to the error, as the game's own notices do.</summary>
    private sealed class ErrorText : Behaviour
    {
        private const int LINE_LENGTH = 52;
        private const float PADDING = 40;
        private Func<string?> _error = () => null;
        private Label? _label;
        private RectTransform? _box;
        private string? _shown;

        public void Set(Func<string?> error, Label label, RectTransform box)
        {
            _error = error;
            _label = label;
            _box = box;
            Update();
        }

        protected override void Update()
        {
            var error = _error();
            if (error is null || error == _shown || _label is null || _box is null) return;
            _shown = error;
            var lines = HostNotices.Wrap(INTRO + error, LINE_LENGTH);
            _label.Text = string.Join('\n', lines);
            _box.SizeDelta = new Vector2(_box.SizeDelta.X, lines.Count * _label.FontSize * Label.LINE_HEIGHT + PADDING);
        }
    }
}
