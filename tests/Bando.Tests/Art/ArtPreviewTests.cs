using Bando.Art;
using Bando.Platform;
using Bando.Tests.Support;
using Xunit;

namespace Bando.Tests.Art;

public class ArtPreviewTests
{
    /// <summary>Writes a contact sheet of every sprite sheet to BANDO_ART_PREVIEW (a folder) when that is set.</summary>
    [Fact]
    public void Contact_sheets_are_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BANDO_ART_PREVIEW");
        using var tmp = new TempDir();
        using var host = TestHost.Make(tmp.Path);
        foreach (var name in host.Resources.SheetNames.ToList())
        {
            var sheet = host.Resources.Sheet(name)!;
            var png = Png.Encode(ArtPreview.ContactSheet(sheet, zoom: 6));
            Assert.True(png.Length > 0);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, name.Replace(' ', '_') + ".png"), png);
            }
        }
    }
}

public class BoardPreviewTests
{
    [Fact]
    public void A_mock_board_is_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("BANDO_ART_PREVIEW");
        using var tmp = new TempDir();
        using var host = TestHost.Make(tmp.Path);
        var png = Png.Encode(Bando.Art.BoardPreview.Render(host.Resources), alpha: false);
        Assert.True(png.Length > 0);
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); File.WriteAllBytes(Path.Combine(dir, "_board.png"), png); }
    }
}
