/// <summary>
/// Builds the game's main scene from the content folder (content/scene.json and the files it
/// places). Hosts and tests load the game through here, so both run the same scene.
/// </summary>
public static class GameScene
{
    public const string SCENE_NAME = "Game";

    /// <summary>
    /// A new scene holding the content scene's objects; reloading it builds them again. A broken
    /// content file raises a <see cref="ContentException"/> naming the file and the place in it.
    /// </summary>
    public static Scene Load(string contentRoot)
    {
        ContentTypes.RegisterAssembly(typeof(GameScene).Assembly);
        var content = new ContentLibrary(contentRoot);
        var scene = new Scene(SCENE_NAME);
        scene.Loader = s => content.LoadScene(s);
        content.LoadScene(scene);
        return scene;
    }

    /// <summary>
    /// Parses and builds the content scene's objects detached, which runs no hook, so a host may
    /// do it off the frame thread while its window opens. The returned step makes the scene and
    /// adds the objects (their hooks run then): call it on the frame thread.
    /// </summary>
    public static Func<Scene> Prepare(string contentRoot)
    {
        ContentTypes.RegisterAssembly(typeof(GameScene).Assembly);
        var content = new ContentLibrary(contentRoot);
        var roots = content.BuildScene();
        return () =>
        {
            var scene = new Scene(SCENE_NAME);
            scene.Loader = s => content.LoadScene(s);
            foreach (var root in roots) scene.Add(root);
            return scene;
        };
    }

    /// <summary>The content folder beside or above <paramref name="start"/> (the working folder when none).</summary>
    public static string? FindContent(string? start = null) => ContentLibrary.FindRoot(start);
}
