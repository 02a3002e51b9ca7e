using System.Numerics;
using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// Texts for checking the letters from screenshots (--scene DesktopLetters, laid out for 640 × 480): at first only
/// plain ones (ASCII and the symbols), one of them changing every frame, and every common letter at nine sizes;
/// from frame ShowAt on, a line with accented and Vietnamese letters at 24 px and a paragraph of them wrapped at
/// 20 px, so that those two sizes need all their letters while the others never do.
/// </summary>
public sealed class LetterProbeScene : SceneBuilder
{
    public const string Name = "DesktopLetters";
    public const int ShowAt = 30;
    public static void Register() => World.RegisterScene(Name, typeof(LetterProbeScene));

    public override void Build(World w)
    {
        w.Create("Main Camera", go =>
        {
            var c = go.AddBehaviour<Camera>();
            c.OrthographicSize = 5;
            c.Background = new Rgba(24, 30, 52);
        });
        var canvas = w.Create("Canvas", go =>
        {
            var c = go.AddBehaviour<UiCanvas>();
            c.ReferenceWidth = 640; c.ReferenceHeight = 480;
        });
        Label(canvas, "caption", "Letters", 24, new Vector2(0, 218), new Vector2(600, 30), outline: true);
        Label(canvas, "symbols", "Level 12  \u2665 3  \u2190 \u2192 \u2605 \u2014 \u2713 \u00D7 \u2026", 24, new Vector2(0, 188), new Vector2(600, 30));
        var count = Label(canvas, "count", "Frame 0", 24, new Vector2(0, 158), new Vector2(600, 30), outline: true);
        var accented = Label(canvas, "accented", "Caf\u00E9, Ti\u1EBFng Vi\u1EC7t, Zo\u00EB \u0141\u00F3d\u017A", 24, new Vector2(0, 128), new Vector2(600, 30), outline: true);
        var wrapped = Label(canvas, "wrapped", "Ch\u00E0o m\u1EEBng b\u1EA1n \u0111\u1EBFn v\u1EDBi Bando, ng\u01B0\u1EDDi ch\u01A1i \u00D1\u00FA\u00F1ez: \u00E0 bient\u00F4t !", 20,
            new Vector2(0, 75), new Vector2(300, 60));
        // The common letters at sizes between and on the sheets' own, a line shrunk to fit now and then: letters
        // drawn scaled show the smallest difference in how their sheet is sampled.
        var common = string.Concat(Enumerable.Range(33, 94).Select(c => (char)c)) + "\u2190\u2191\u2192\u2193\u2605\u2665\u2713\u2715\u25B6\u2022\u2026\u00D7\u2014\u2013\u2019\u201C\u201D";
        float y = 30;
        int from = 0;
        foreach (var size in new[] { 11, 14, 17, 19, 22, 26, 31, 37, 45 })
        {
            int n = Math.Min(common.Length, (int)(700 / (size * 0.62f)));
            var line = string.Concat(Enumerable.Range(from, n).Select(i => common[i % common.Length]));
            from += n;
            Label(canvas, "letters " + size, line, size, new Vector2(0, y), new Vector2(620, size * 1.1f), outline: size % 2 == 0);
            y -= size * 1.1f;
        }
        Label(canvas, "small", "SCORE 12 300  TIME 287  \u201CPlain\u201D \u2022 it\u2019s \u2013 fine", 16, new Vector2(0, -222), new Vector2(600, 24));
        accented.Active = false;
        wrapped.Active = false;
        w.Create("changes", go => go.AddBehaviour(new Changes(count, accented, wrapped)));
    }

    private sealed class Changes : Behaviour
    {
        private readonly GameObject _count, _accented, _wrapped;
        private int _frame;

        public Changes(GameObject count, GameObject accented, GameObject wrapped)
        {
            _count = count; _accented = accented; _wrapped = wrapped;
        }

        public override void OnUpdate()
        {
            ++_frame;
            _count.Text = "Frame " + _frame;
            if (_frame != ShowAt) return;
            _accented.Active = true;
            _wrapped.Active = true;
        }
    }

    private static GameObject Label(GameObject canvas, string name, string text, int size, Vector2 pos, Vector2 box, bool outline = false)
    {
        var go = canvas.AddChild(name);
        go.AddBehaviour(new UiRect { AnchoredPosition = pos, Size = box });
        go.AddBehaviour(new UiLabel { TextColor = Rgba.White, Outline = outline });
        go.Text = text;
        go.FontSize = size;
        return go;
    }
}
