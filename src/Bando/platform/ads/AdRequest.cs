namespace Bando.Platform;

/// <summary>What an advert request carries. The game's own requests are empty.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public List<string> TestDevices { get; } = new();
    public string? Gender { get; set; }
    public DateTime? Birthday { get; set; }
    public bool? TagForChildDirectedTreatment { get; set; }
    public Dictionary<string, string> Extras { get; } = new();
    public static AdRequest Empty() => new();
}
