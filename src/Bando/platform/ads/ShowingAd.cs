namespace Bando.Platform;

/// <summary>An advert on screen now.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(AdKind kind, object source) { Kind = kind; Source = source; }
    public AdKind Kind { get; }
    public object Source { get; }
    /// <summary>Unscaled seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }
}
