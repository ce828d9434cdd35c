/*
 * Tests three small widgets on a bare headless host, without the HUD: an animated texture sheet,
 * per-letter text colours and a turning busy indicator. The sheet tests share two helpers:
 * CreateSheet builds a sheet with its private settings already in place, and Record steps the host
 * and notes each change of texture offset. Time passes only through RunFrames, so the number of
 * frames a test runs decides how far an animation gets.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class InterfaceWidgetTests
{
    // Texture offsets of the frames of a 2 x 2 sheet: frames 0 and 1 on the bottom row, 2 and 3 on the top one.
    private static readonly Vector2[] Frames = { new(0f, 0f), new(0.5f, 0f), new(0f, 0.5f), new(0.5f, 0.5f) };

    /// <summary>
    /// Both cases play once. The first keeps the renderer on and raises no event; the second
    /// switches the renderer off and must call the listener exactly once.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_sheet_played_once_shows_frames_two_three_zero_one_and_then_ends(bool playOnce, bool disableUponCompletion, bool enableEvents)
    {
        using var host = new HeadlessHost();
        int ended = 0;
        var sheet = CreateSheet(host, ("_playOnce", playOnce), ("_disableUponCompletion", disableUponCompletion), ("_enableEvents", enableEvents));
        // Registering is left out when events are off, since the sheet would refuse the listener
        // and log a warning.
        if (enableEvents)
        {
            sheet.RegisterCallback(() => ended++);
        }

        var shown = Record(host, sheet, frames: 30);

        Assert.Equal(new[] { Frames[2], Frames[3], Frames[0], Frames[1] }, shown);
        Assert.False(sheet.IsPlaying);
        // Two columns and two rows mean that each frame covers half the texture in either
        // direction.
        Assert.Equal(new Vector2(0.5f, 0.5f), sheet.TextureScale);

        // The sheet's frame is what the renderer's main texture shows.
        var material = sheet.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal((sheet.TextureScale, sheet.TextureOffset), (material.TextureScale, material.TextureOffset));
        Assert.Equal(!disableUponCompletion, sheet.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(enableEvents ? 1 : 0, ended);
    }

    [Fact]
    public void A_loop_cycles_through_every_frame_and_play_restarts_it_from_the_second_row_with_one_routine()
    {
        using var host = new HeadlessHost();
        var sheet = CreateSheet(host);
        // Fourteen engine frames give four changes, enough to see the loop come round to Frames[2]
        // again.
        Assert.Equal(new[] { Frames[2], Frames[3], Frames[0], Frames[1], Frames[2] }, Record(host, sheet, frames: 14));

        sheet.Play();

        // Checked before any frame runs, so Play itself must put the sheet back to its first shown
        // frame.
        Assert.Equal(Frames[2], sheet.TextureOffset);
        // Sixteen engine frames give five changes. If the earlier routine were still running
        // beside the new one, the sheet would advance more often and the list would differ.
        Assert.Equal(new[] { Frames[2], Frames[3], Frames[0], Frames[1], Frames[2], Frames[3] }, Record(host, sheet, frames: 16));
        Assert.True(sheet.IsPlaying);
    }

    [Fact]
    public void Listeners_on_a_sheet_without_events_are_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        var sheet = CreateSheet(host, ("_playOnce", true));

        // The listener throws, so it cannot be called without raising an error.
        sheet.RegisterCallback(() => throw new InvalidOperationException("never called"));
        sheet.UnRegisterCallback(() => { });
        // Long enough for the single playback to end, which is when a registered listener would be
        // called.
        host.RunFrames(30);

        Assert.True(host.Log.Contains(LogLevel.Warning, "AnimateTiledTexture: You are attempting to register a callback but the events of this object are not enabled!"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "AnimateTiledTexture: You are attempting to un-register a callback but the events of this object are not enabled!"));
        Assert.False(sheet.IsPlaying);
    }

    /// <summary>
    /// Three colours meet ten letters: normally the first three are painted and seven stay white,
    /// and with the skip flag all ten stay white.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Letter_colours_paint_the_first_letters_only(bool skip, int painted)
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("Title").AddComponent<Text>();
        text.Value = "LIGHTSOULS";
        text.Color = Color.White;
        var modifier = text.SceneObject.AddComponent<TextMeshModifier>();
        modifier.SkipModifyMeshCall = skip;
        var colours = new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f), new Color(0f, 0f, 1f) };
        modifier.LetterColors = colours.ToList();

        var drawn = text.Characters.ToArray().Select(c => c.Color).ToArray();

        Assert.Equal(10, drawn.Length);
        // With painted at 0 this compares two empty sequences, and the check below then covers all
        // ten letters.
        Assert.Equal(colours.Take(painted), drawn.Take(painted));
        Assert.All(drawn.Skip(painted), c => Assert.Equal(Color.White, c));
    }

    [Fact]
    public void The_busy_indicator_stretches_itself_and_turns_in_quarter_turns_about_its_own_axis()
    {
        using var host = new HeadlessHost();
        var spinner = new SceneObject("Busy").AddComponent<SpinUI>();
        // Read before any frame runs, so the stretch must be applied as soon as the component is
        // added.
        Assert.Equal(new Vector3(1f, 3f, 1f), spinner.Transform.LocalScale);

        var angles = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            host.RunFrames(1);
            var euler = spinner.Transform.LocalEulerAngles;
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Y, 3);
            // The angle in units of one step must be a whole number, so rounding it may change
            // nothing.
            float quarter = euler.Z / SpinUI.DegreesToRotateUI;
            Assert.Equal(MathF.Round(quarter), quarter, 3);
            // Folds the angle into 0 to 359, because the remainder of a negative number is
            // negative in C#: -90 becomes -90 + 360 = 270, and 360 becomes 0.
            angles.Add(((int)MathF.Round(euler.Z) % 360 + 360) % 360);
        }

        // A hash set has no order, so the angles are sorted first. Twenty frames must have
        // produced all four positions.
        Assert.Equal(new[] { 0, 90, 180, 270 }, angles.Order());
    }

    /// <summary>A 2 x 2 sheet at 10 frames per second on a quad, with designer values set before it wakes.</summary>
    private static AnimatedUIOnGeo CreateSheet(HeadlessHost host, params (string Field, object Value)[] values)
    {
        // Without the suspension, AddComponent would wake the sheet before the loop below has set
        // any value.
        using (host.Lifecycle.Suspend())
        {
            var quad = new SceneObject("Sheet");
            quad.AddComponent<MeshRenderer>();
            var sheet = quad.AddComponent<AnimatedUIOnGeo>();
            foreach (var (field, value) in values)
            {
                // The name is looked up at run time, so a renamed field in AnimatedUIOnGeo makes
                // this line throw instead of being skipped quietly.
                DesignerFields.Find(typeof(AnimatedUIOnGeo), field)!.SetValue(sheet, value);
            }

            return sheet;
        }
    }

    /// <summary>The frames shown over <paramref name="frames"/> engine frames, each change once, starting with the one on show.</summary>
    private static List<Vector2> Record(HeadlessHost host, AnimatedUIOnGeo sheet, int frames)
    {
        var shown = new List<Vector2> { sheet.TextureOffset };
        for (int i = 0; i < frames; i++)
        {
            host.RunFrames(1);
            // Compares with the last entry only: a frame held over several engine frames is noted
            // once, but one that returns later in the loop is noted again.
            if (sheet.TextureOffset != shown[^1])
            {
                shown.Add(sheet.TextureOffset);
            }
        }

        return shown;
    }
}
