namespace Bando.Platform;

/// <summary>A behaviour with an interface step: called each time the interface is drawn, once a frame.</summary>
public interface IOnGui
{
    /// <summary>Lays out this behaviour's controls for the frame being drawn (positions in screen pixels).</summary>
    void OnGUI(ImmediateGui gui);
}
