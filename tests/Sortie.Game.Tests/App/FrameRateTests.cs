using System.Text.Json;

namespace Sortie.Game.Tests.App;

/// <summary>
/// The frame rate is the host's business, not the game's: level 1 flown with the same timed touches at 30, 60 and
/// 144 frames a second fires as many shots and ends where the 60 frames a second run ends, within what one
/// physics step can move it.
/// </summary>
public sealed class FrameRateTests : IDisposable
{
    private const double Seconds = 24;

    // How far apart the shot counts may be: one volley of two shots.
    private const int Volley = 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("sortie-frame-rate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Level_1_at_30_60_and_144_frames_a_second_fires_the_same_shots_and_ends_in_the_same_place()
    {
        string input = Path.Combine(_dir, "touches.txt");
        await File.WriteAllTextAsync(input, PlayerScripts.Weave);
        var runs = await Task.WhenAll(Run(input, 30), Run(input, 60), Run(input, 144));
        var reference = runs[1];
        Assert.True(reference.Shots > 20, $"the vehicle fired only {reference.Shots} shots");
        // What the level moves at its own pace in one physics step of 0.02 s, with room for the step's rounding.
        const float stepTravel = 0.05f;
        foreach (var run in runs)
        {
            string at = $"at {run.Fps} frames a second";
            // A cannon's countdown restarts at the frame its interval ran out in, so a low frame rate may lose one
            // volley over the run; never more.
            Assert.True(Math.Abs(run.Shots - reference.Shots) <= Volley, $"{at}: {run.Shots / Seconds:0.00} shots a second, at 60: {reference.Shots / Seconds:0.00}");
            Assert.True(MathF.Abs(run.CameraZ - reference.CameraZ) <= stepTravel, $"{at}: the view ends at {run.CameraZ}, at 60 at {reference.CameraZ}");
            Assert.True(MathF.Abs(run.VehicleZ - reference.VehicleZ) <= stepTravel, $"{at}: the vehicle ends at {run.VehicleZ}, at 60 at {reference.VehicleZ}");
            Assert.Equal((reference.State, reference.Destroyed, reference.Stars), (run.State, run.Destroyed, run.Stars));
            // A shell that grazes the plane in one run may pass it by in another, a frame's movement of the enemies apart.
            Assert.True(MathF.Abs(run.Life - reference.Life) <= 1f, $"{at}: life {run.Life}, at 60: {reference.Life}");
        }
    }

    private sealed record Result(int Fps, int Shots, float CameraZ, float VehicleZ, string State, int Destroyed, int Stars, float Life);

    private async Task<Result> Run(string input, int fps)
    {
        string data = Path.Combine(_dir, $"data{fps}");
        string summary = Path.Combine(_dir, $"run{fps}.json");
        var run = await AppProcess.RunCapturing(["--headless", "--fps", $"{fps}", "--scene", "1", "--seed", "7",
            "--seconds", $"{Seconds}", "--input", input, "--data-dir", data, "--summary", summary], TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Error);
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        var s = doc.RootElement;
        Assert.Equal((int)Math.Round(Seconds * fps), s.GetProperty("frames").GetInt32());
        return new Result(fps, s.GetProperty("playerShots").GetInt32(), s.GetProperty("cameraZ").GetSingle(), s.GetProperty("vehicleZ").GetSingle(),
            s.GetProperty("gameState").GetString()!, s.GetProperty("destroyedEnemies").GetInt32(), s.GetProperty("earnedStars").GetInt32(), s.GetProperty("life").GetSingle());
    }
}
