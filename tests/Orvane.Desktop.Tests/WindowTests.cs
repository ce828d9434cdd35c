/*
 * Runs the built game as a separate process and judges it by its exit code, its console output and
 * the files it leaves behind. The tests expect 0 for a good run, 1 for content or paths that fail,
 * 2 for bad options and 3 when there is no usable display. Tests of broken content first make a
 * changed copy of the build with CopyBuildWith and run that copy, so the real build stays as it
 * is. Runs marked withoutDisplay also show that an error is found before a window is needed.
 */
using System.Text.Json;
using Orvane.Testing;

namespace Orvane.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no two cases share this folder. It
    /// serves as the game's data folder and holds the screenshots and the copied build.
    /// </summary>
    private readonly TempFolder _folder = new("window-test");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void The_game_runs_sixty_frames_and_its_last_frame_shows_a_lit_scene()
    {
        string shot = Path.Combine(_folder, "shots", "shot.png");
        // The game does not make the screenshot's folder itself and refuses to start when it is
        // missing, as a test below checks.
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);

        var result = OrvaneProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", _folder]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var counts = new Dictionary<int, int>();
        int samples = 0;
        // Every fourth pixel in both directions is enough to judge the picture: 320 x 180 = 57,600
        // samples of a 1280 x 720 frame.
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                counts[image.Rgb(x, y)] = counts.GetValueOrDefault(image.Rgb(x, y)) + 1;
                samples++;
            }
        }

        // Shading over lit surfaces gives many tones over much of the frame; a blank frame has one colour, and a frame
        // whose meshes were not drawn shows little more than the title on the background.
        double covered = 1 - ((double)counts.Values.Max() / samples);
        Assert.True(counts.Count >= 64, $"the last frame has only {counts.Count} colours");
        // The most common colour is taken as the background. At the limit of 0.05 it fills 54,720
        // of the 57,600 samples.
        Assert.True(covered >= 0.05, $"only {covered:P1} of the last frame differs from its most common colour");
        // A run can exit with 0 and still have complained, so the error output is searched for a
        // font fallback and for raylib's messages.
        Assert.DoesNotContain("falls back to the built-in font", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib: ", result.Error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // A regular file stands where the folder should be, so no path below it can be created,
        // whatever rights the test runs with.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot's folder should be");

        var result = OrvaneProcess.Run(["--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", _folder]);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("Cannot write the screenshot", result.Error, StringComparison.Ordinal);
    }

    // Checked before any window opens, so each fails the same with no display at all.
    [Theory]
    [InlineData("a data folder under /proc", "--data-dir", "/proc", "cannot write to its data folder '/proc'")]
    [InlineData("a data folder that cannot be made", "--data-dir", "/proc/orvane", "cannot use its data folder")]
    [InlineData("a screenshot in a folder that does not exist", "--screenshot", "{folder}/no-such-folder/shot.png", "no-such-folder' does not exist")]
    public void A_path_the_game_cannot_write_is_named_at_start_and_the_run_fails(string scenario, string option, string value, string expected)
    {
        // An option under test is passed once only. The screenshot case also gets a writable data
        // folder, so that the screenshot path is the one thing wrong with the run.
        string[] args = option == "--data-dir"
            ? ["--frames", "1", option, value]
            : ["--frames", "1", option, value.Replace("{folder}", _folder, StringComparison.Ordinal), "--data-dir", _folder];

        var result = OrvaneProcess.Run(args, withoutDisplay: true);

        Assert.True(result.ExitCode == 1, $"{scenario}: {result}");
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
        // Matters for the screenshot case: the game must report the missing folder and not quietly
        // create it.
        Assert.False(Directory.Exists(Path.Combine(_folder, "no-such-folder")), "the screenshot's folder was made");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_without_crashing()
    {
        var result = OrvaneProcess.Run(["--frames", "1", "--data-dir", _folder], withoutDisplay: true);

        // 3 tells a missing display apart from the 1 of a failed run, so a caller can distinguish
        // the two without reading the message.
        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("DISPLAY is not set", result.Error, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void A_display_without_OpenGL_is_named_and_the_game_exits_3_without_crashing()
    {
        // The server runs but has its GLX extension switched off, so the game can connect to the
        // display yet get no OpenGL from it. The display lives until the end of the test, after
        // the game has exited.
        using var display = VirtualDisplay.Start("-extension", "GLX");
        var result = OrvaneProcess.Run(["--frames", "1", "--data-dir", _folder], environment: new Dictionary<string, string> { ["DISPLAY"] = display.Name });

        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("has no GLX extension", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_build_list_is_named_and_the_game_exits_with_failure_before_any_window()
    {
        // The scene's name is a number where a string is expected; the error must lead to that
        // very value by its path, scenes[0].name.
        string executable = CopyBuildWith("build.json", "{ \"scenes\": [ { \"name\": 3 } ] }");

        var result = OrvaneProcess.Run(["--frames", "1", "--data-dir", _folder], withoutDisplay: true, executable: executable);

        // With no display the game would otherwise exit with 3, so 1 shows that the build list is
        // read first.
        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("content/build.json: scenes[0].name", result.Error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way; finding none means the error was reported as
        // a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_broken_first_scene_is_named_and_the_game_exits_with_failure()
    {
        // Name and file are read from the shipped build list, so the test still works when another
        // scene becomes the first.
        var (name, file) = FirstScene();
        string executable = CopyBuildWith(file, "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");

        var result = OrvaneProcess.Run(["--frames", "5", "--data-dir", _folder], executable: executable);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains($"content/{file}: objects[0].components[0].type", result.Error, StringComparison.Ordinal);
        Assert.Contains($"its first scene '{name}' did not load", result.Error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_broken_scene_asked_for_with_scene_is_named_and_the_run_fails()
    {
        // Build indexes count from 0, so this is the third scene, and the same index is passed to
        // --scene below. The shipped list must have at least three scenes.
        var (_, file) = SceneFile(2);
        string executable = CopyBuildWith(file, "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");

        // Reaching the frame limit ends a run with 0, so the 1 expected here has to come from the
        // scene that did not load.
        var result = OrvaneProcess.Run(["--scene", "2", "--frames", "1800", "--data-dir", _folder], executable: executable);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("cannot play scene 2", result.Error, StringComparison.Ordinal);
        Assert.Contains($"content/{file}: objects[0].components[0].type", result.Error, StringComparison.Ordinal);
    }

    // Every way a run ends goes through the game's quit, where it writes its settings: the frame limit, and a polite
    // kill while it plays.
    [DisplayTheory]
    [InlineData("frames")]
    [InlineData("SIGTERM")]
    public void A_run_that_ends_by_its_frame_limit_or_a_kill_lets_the_game_write_its_settings(string ending)
    {
        string preferences = Path.Combine(_folder, "preferences.json");
        // The kill has to wait until the game is up. The awaited text is an info-level line that a
        // plain run does not print, hence withVerbose.
        var result = ending == "frames"
            ? OrvaneProcess.Run(["--frames", "60", "--data-dir", _folder])
            : OrvaneProcess.RunAndTerminate(["--data-dir", _folder], whenSeen: "Game data ready", withVerbose: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(preferences), $"no settings written at {preferences}\n{result}");
    }

    [DisplayFact]
    public void Verbose_shows_the_info_level_log_that_a_plain_run_keeps_off_the_console()
    {
        var plain = OrvaneProcess.Run(["--frames", "10", "--data-dir", _folder]);
        var verbose = OrvaneProcess.Run(["--frames", "10", "--verbose", "--data-dir", _folder]);

        Assert.True(plain.ExitCode == 0 && verbose.ExitCode == 0, $"{plain}\n{verbose}");
        // Output and error are joined, so the test holds whichever of the two streams the log is
        // written to.
        Assert.DoesNotContain("[Message]", plain.Output + plain.Error, StringComparison.Ordinal);
        Assert.Contains("[Message] Game data ready", verbose.Output + verbose.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Checking_the_shipped_content_finds_it_clean_and_exits_0_without_a_window()
    {
        var result = OrvaneProcess.Run(["--check-content"], withoutDisplay: true);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("The content is clean.", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Checking_broken_content_lists_each_problem_and_exits_1()
    {
        var (_, file) = FirstScene();
        string executable = CopyBuildWith(file, "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] } ] }");
        // A second, unrelated problem: a valid scene file that the build list does not mention.
        // Both must be reported, which shows that the check goes on after the first one it finds.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(executable)!, "StreamingAssets", "scenes", "Stray.scene.json"), "{ \"objects\": [] }");

        var result = OrvaneProcess.Run(["--check-content"], withoutDisplay: true, executable: executable);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains($"content/{file}: objects[0].components[0].type: unknown component type 'NoSuchComponent'", result.Error, StringComparison.Ordinal);
        Assert.Contains("content/scenes/Stray.scene.json: the scene file is not in build.json", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    private static (string Name, string File) FirstScene() => SceneFile(0);

    /// <summary>
    /// Reads the shipped build list with comments and trailing commas allowed. The file it returns
    /// is relative to StreamingAssets, which is the form CopyBuildWith takes. An index past the end
    /// of the list throws. The strings stay valid after the document is disposed.
    /// </summary>
    private static (string Name, string File) SceneFile(int buildIndex)
    {
        string buildList = Path.Combine(Path.GetDirectoryName(OrvaneProcess.ExecutablePath())!, "StreamingAssets", "build.json");
        using var json = JsonDocument.Parse(File.ReadAllText(buildList), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var scene = json.RootElement.GetProperty("scenes")[buildIndex];
        return (scene.GetProperty("name").GetString()!, scene.GetProperty("file").GetString()!);
    }

    // A copy of the built game (without the native libraries of other systems) with one content file replaced.
    private string CopyBuildWith(string contentFile, string text)
    {
        // The folder name is fixed and File.Copy does not overwrite, so a test can call this only
        // once.
        string copy = Path.Combine(_folder, "build");
        string original = Path.GetDirectoryName(OrvaneProcess.ExecutablePath())!;
        foreach (string file in Directory.GetFiles(original, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(original, file);
            // Keeps everything outside runtimes, and of runtimes only the paths that name
            // linux-x64: runtimes/linux-x64/native is copied, runtimes/win-x64/native is not.
            if (!relative.StartsWith("runtimes", StringComparison.Ordinal) || relative.Contains("linux-x64", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(copy, relative).EnsureFolder());
            }
        }

        // Written after the copying, so that it replaces the file that came with the build.
        File.WriteAllText(Path.Combine(copy, "StreamingAssets", contentFile), text);
        // The caller passes this path as the executable to run; its folder is also where the
        // copied StreamingAssets are found.
        return Path.Combine(copy, "Orvane.dll");
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--scene 999", "is not in the build list")]
    [InlineData("--scene -1", "--scene needs a build index")]
    [InlineData("--frames 5 --frames 6", "given twice")]
    [InlineData("--fullscreen", "Unknown option")]
    [InlineData("--check-content=yes", "takes no value")]
    public void Bad_options_print_the_usage_and_exit_2(string args, string message)
    {
        // Splitting at spaces turns "--frames ten" into two arguments and leaves
        // "--check-content=yes" as one, so a value in these rows cannot contain a space. With no
        // display, exit code 2 also shows that options are checked before a window is needed.
        var result = OrvaneProcess.Run(args.Split(' '), withoutDisplay: true);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: Orvane", result.Error, StringComparison.Ordinal);
    }
}
