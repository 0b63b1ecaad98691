using System.Text.Json;

namespace Morphdrive.Desktop;

/// <summary>
/// --check-content: every JSON file under content/ must parse (comments and trailing commas
/// allowed). Stops at the first problem with the file and where in it.
/// </summary>
public static class ContentCheck
{
    /// <summary>The content folder: beside the executable, else the nearest one above the working folder.</summary>
    public static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>Null when every file is sound; otherwise the first problem, in one line.</summary>
    public static string? Run(string contentDir, out int files)
    {
        files = 0;
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        foreach (var file in Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files++;
            var shown = Path.GetRelativePath(Path.GetDirectoryName(contentDir) ?? contentDir, file);
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllText(file), options);
            }
            catch (JsonException e)
            {
                return $"{shown}: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{shown}: cannot be read ({e.Message})";
            }
        }
        return null;
    }
}
