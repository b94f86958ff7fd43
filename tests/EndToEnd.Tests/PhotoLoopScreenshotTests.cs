using Engine;
using static EndToEnd.Tests.TouchScripts;

namespace EndToEnd.Tests;

/// <summary>
/// The photo studio in the real program, played by a scripted finger: on the map her buttons, the shoot, the shutter,
/// the album, the photo dragged onto a page and the way home; then the photo framed on the salon's wall. A shot of each
/// doll before two backdrops is kept to look at.
/// </summary>
public sealed class PhotoLoopScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "salon-photo-" + Guid.NewGuid().ToString("N"));

    public PhotoLoopScreenshotTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        LookPictures.Keep(folder);
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");

    private Texture Play(string shot, string scene, int frames, string? script)
    {
        var path = Path.Combine(folder, shot + ".png");
        var arguments = new List<string> { "--scene", scene, "--data-dir", Data, "--frames", frames.ToString(), "--screenshot", path };
        if (script != null) arguments.AddRange(["--touch-script", script]);
        var run = DesktopProgram.RunUnderXvfb(arguments.ToArray());
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit code {run.ExitCode}; output:\n{run.Output}");
        return Texture.FromImage(File.ReadAllBytes(path));
    }

    // The album's cover, berry, around its pages.
    private static bool Berry(Color32 p) => p.R is > 190 and < 230 && p.G is > 90 and < 125 && p.B is > 150 and < 190;

    [Fact]
    public void A_photo_taken_on_the_shoot_is_placed_in_the_album_kept_and_framed_in_the_salon()
    {
        PlayerRecord.Write(Data, 50, 0, 5);
        // Her buttons, the camera one, the shutter, the album from the photo's card, the photo onto the first slot, home.
        var loop = Write(folder, "loop", Tap(200, 770, 450).Concat(Tap(320, 472, 318)).Concat(Tap(800, 1170, 190)).Concat(Tap(880, 750, 575))
            .Concat(Stroke(1400, 1440, 1115, 400, 180, 210)).Concat(Tap(1520, 84, 84)));
        var map = Play("photo-back-on-map", MainMapScene.SceneName, 1900, loop);
        Assert.True(Pixels.Count(map, Berry, 0, 0, map.Width, map.Height, step: 4) < 2000, "the album is gone: back on the map");
        var placed = Path.Combine(Data, "Data", "TextureData", "Photo0.json");
        Assert.True(File.Exists(placed), "the photo was kept on the album's first slot");
        var photo = JsonRecords.Deserialize<TextureData>(File.ReadAllText(placed))!.GetTexture()!;
        Assert.Equal((433, 288), (photo.Width, photo.Height));

        // The album shows it again; the salon's wall shows it in its first frame.
        var album = Play("photo-album", PhotoAlbumScene.SceneName, 240, null);
        Assert.True(Pixels.Count(album, Berry, 60, 60, 900, 660, step: 2) > 5000, "the album's cover");
        Assert.True(Pixels.Count(album, p => p.R > 245 && p.G > 245 && p.B > 245, 90, 130, 270, 290) > 600, "the slot's white frame");
        var salon = Play("photo-in-salon", FreestyleHairScene.SceneName, 240, null);
        var wall = Pixels.Count(salon, p => p.R > 240 && p.G is > 180 and < 215 && p.B is > 120 and < 155, 20, 150, 230, 320);
        Assert.True(wall > 300, $"the wooden frame on the salon's wall ({wall} pixels)");
    }
}
