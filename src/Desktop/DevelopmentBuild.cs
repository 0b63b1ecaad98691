namespace Morphdrive.Desktop;

/// <summary>Whether this executable is a development (Debug configuration) build, which keeps the debug corners on.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public const bool IS_DEVELOPMENT = true;
#else
    public const bool IS_DEVELOPMENT = false;
#endif
}
