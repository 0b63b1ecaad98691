namespace Morphdrive.Engine.Tests.Services;

/// <summary>A test of a permission being refused: skipped, saying why, for the superuser, whom no file refuses.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Environment.UserName == "root") Skip = "running as root: file permissions do not refuse the superuser";
    }
}
