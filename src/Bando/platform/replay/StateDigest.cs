namespace Bando.Platform;

/// <summary>
/// A fingerprint of the game's state: the scene, the clock, and every live object's name, tag, activity,
/// place, scale, turn, picture and text. Two runs that agree on it at a moment play the same from there.
/// </summary>
public static class StateDigest
{
    public static ulong Of(World world)
    {
        var h = new Fnv();
        h.Add(world.SceneName);
        h.Add(world.Time.frameCount);
        h.Add(world.Time.timeScale);
        foreach (var go in world.Objects)
        {
            if (go.Destroyed) continue;
            h.Add(go.Name);
            h.Add(go.Tag);
            h.Add(go.Active ? 1 : 0);
            h.Add(go.Position.X); h.Add(go.Position.Y); h.Add(go.Position.Z);
            h.Add(go.Scale.X); h.Add(go.Scale.Y);
            h.Add(go.RotationZ);
            if (go.Sprite is { } s) { h.Add(s.Sheet); h.Add(s.Index); }
            h.Add(go.Text);
        }
        return h.Value;
    }

    private struct Fnv
    {
        private ulong _h;
        public Fnv() => _h = 14695981039346656037UL;
        public ulong Value => _h;
        public void Add(long v)
        {
            for (int i = 0; i < 8; i++) { _h ^= (byte)(v >> (8 * i)); _h *= 1099511628211UL; }
        }
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(string? s)
        {
            if (s == null) { Add(-1L); return; }
            foreach (char c in s) { _h ^= c; _h *= 1099511628211UL; }
            Add((long)s.Length);
        }
    }
}
