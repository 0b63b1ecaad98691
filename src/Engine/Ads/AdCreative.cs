namespace Morphdrive.Engine;

/// <summary>A loaded advertisement: what the full-screen interstitial shows, and how long before it can be closed.</summary>
public sealed record AdCreative(string Title, string Body, float CloseAfterSeconds);
