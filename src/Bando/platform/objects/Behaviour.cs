using System.Numerics;

namespace Bando.Platform;

/// <summary>
/// A script attached to an object. The engine calls, in this order of life:
/// OnCreate (inside the call that creates the object), OnStart (once, at the beginning of the first frame in which
/// the object exists and is active), OnUpdate (every frame while active and enabled), OnContact (when the object's
/// body begins touching another body), OnDestroyed (when the object is removed).
/// </summary>
public abstract class Behaviour
{
    public GameObject GameObject { get; internal set; } = null!;
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.Store.TreeChanged();
        }
    }
    private bool _enabled = true;
    internal bool _created, _started;
    internal long _order;

    public World World => GameObject.World;
    public GameTime Time => World.Time;
    public GameInput Input => World.Input;
    public PreferenceStore Prefs => World.Prefs;
    public GameRandom Rng => World.Random;
    public ResourceStore Res => World.Resources;
    public AudioService Audio => World.Audio;
    public AdsPackage Ads => World.Ads;
    public WebService Web => World.Web;
    public ScreenInfo Screen => World.Screen;
    public GameLog LogSink => World.Log;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnContact(GameObject other) { }
    public virtual void OnDestroyed() { }

    public void Log(string line) => World.Log.Write(line);
    /// <summary>A line with parts (<c>Log($"xx = {c}")</c>): a line logged before is not built again as a new string.</summary>
    public void Log(ref GameLog.Line line) => World.Log.Write(ref line);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position) =>
        World.Instantiate(template, position, template.RotationZ);
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, float rotationZ) =>
        World.Instantiate(template, position, rotationZ);

    /// <summary>Removes the object at this frame's destruction step.</summary>
    public void Destroy(GameObject go) => World.Destroy(go);
    /// <summary>Removes the object once that many seconds of game (scaled) time have passed.</summary>
    public void Destroy(GameObject go, float delaySeconds) => World.Destroy(go, delaySeconds);
    public GameObject? Find(string name) => World.Find(name);
    public void LoadScene(string name) => World.LoadScene(name);

    /// <summary>Starts a routine owned by this behaviour; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.StartRoutine(this, body);
    public void StopRoutine(Routine r) => r.Stop();
    /// <summary>Calls the action after that many seconds of game (scaled) time.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Invoke(this, action, delaySeconds);
}
