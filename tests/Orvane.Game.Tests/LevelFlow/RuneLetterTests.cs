/*
 * Checks rune glyphs from the glyph itself up to the inventory and a puzzle door. Glyph builds
 * every rune used here from the shipped template, and OnAltar hangs one under a fresh altar. The
 * first tests read a glyph's child objects and dissolve materials directly. The later ones drive
 * it through InventoryManager and LockedDoor. Timing is counted in fixed frame lengths, so the
 * frame counts and the tolerated ranges belong together and must change together.
 */
using System.ComponentModel;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class RuneLetterTests
{
    /// <summary>
    /// The inner-part columns count only for the form that is shown: dot and little triangle are
    /// asserted on triangle rows, the half-moon on the others. A false in an unused column
    /// therefore proves nothing about the hidden form.
    /// </summary>
    public static TheoryData<RuneLetter, bool, float, bool, bool, bool> Letters() => new()
    {
        // letter, triangle form shown, turn about x, dot, little triangle, half-moon
        { RuneLetter.Triangle, true, 0f, false, false, false },
        { RuneLetter.TriangleDot, true, 0f, true, false, false },
        { RuneLetter.TriangleUpsideDownDot, true, -180f, true, false, false },
        { RuneLetter.TriangleUpsideDown, true, -180f, false, false, false },
        { RuneLetter.DoubleTriangle, true, 0f, false, true, false },
        { RuneLetter.DoubleTriangleUpsideDown, true, -180f, false, true, false },
        { RuneLetter.U, false, 0f, false, false, false },
        { RuneLetter.UHalfMoon, false, 0f, false, false, true },
        { RuneLetter.CBackwards, false, 90f, false, false, false },
        { RuneLetter.CHalfMoon, false, -90f, false, false, true },
        { RuneLetter.CHalfMoonBackwards, false, 90f, false, false, true },
        { RuneLetter.N, false, -180f, false, false, false },
        { RuneLetter.NHalfMoon, false, -180f, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Letters))]
    public void Each_letter_shows_one_form_turned_about_x_with_its_inner_part(RuneLetter letter, bool triangle, float turn, bool dot, bool littleTriangle, bool halfMoon)
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        // The glyph starts on a letter other than the one under test: NHalfMoon, or TriangleDot
        // when the case is NHalfMoon itself. Otherwise the creation look could satisfy the case
        // without the setter doing anything.
        var glyph = Glyph(RuneLetter.NHalfMoon == letter ? RuneLetter.TriangleDot : RuneLetter.NHalfMoon);

        // Set twice: the second letter is the one that shows.
        glyph.RuneLetterSymbol = RuneLetter.DoubleTriangle;
        glyph.RuneLetterSymbol = letter;

        var shown = triangle ? glyph.runeLetterTriangle! : glyph.runeLetterU!;
        var hidden = triangle ? glyph.runeLetterU! : glyph.runeLetterTriangle!;
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // passes. This matters for the half turns, where -180 and 180 degrees about x give
        // quaternions of opposite sign.
        Assert.True(Quaternion.Dot(Rotations.FromEuler(turn, 0f, 0f), shown.LocalRotation) is > 0.9999f or < -0.9999f, $"turned {shown.LocalEulerAngles}");
        if (triangle)
        {
            Assert.Equal(dot, glyph.TriangleRuneCircle!.SceneObject.ActiveSelf);
            Assert.Equal(littleTriangle, glyph.TriangleRuneLittleTriangle!.SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(halfMoon, glyph.URuneHalfMoon!.SceneObject.ActiveSelf);
        }

        Assert.Equal(letter, glyph.RuneLetterSymbol);
    }

    [Fact]
    public void A_value_that_is_no_letter_raises_its_error_to_the_setter_and_is_logged_when_a_scene_gives_it()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        var glyph = Glyph(RuneLetter.U);

        // The setter stores the value before it fails: the exception reaches the caller, yet the
        // property reads _Count afterwards.
        var error = Assert.Throws<InvalidEnumArgumentException>(() => glyph.RuneLetterSymbol = RuneLetter._Count);
        Assert.Equal("Unhandled Rune character", error.Message);
        Assert.Equal(RuneLetter._Count, glyph.RuneLetterSymbol);

        // Here the bad value is in the field before the glyph wakes, so no exception reaches the
        // test and the failure shows up among the run's errors.
        Glyph((RuneLetter)40);
        Assert.Contains(run.Errors, e => e.Contains("40 is no rune letter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_glyph_dissolves_into_view_over_a_second_each_time_it_is_switched_on()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 0.1 });
        var glyph = Glyph(RuneLetter.U);
        // Twelve frames of 0.1 s make 1.2 s, past the one-second dissolve. The cutoff must come to
        // rest high but stay below 1.
        run.Host.RunFrames(12);
        Assert.All(Dissolving(glyph), m => Assert.InRange(m.GetFloat(Material.CutoffProperty), 0.85f, 0.999f));

        glyph.SceneObject.SetActive(false);
        glyph.SceneObject.SetActive(true);
        // No frame has run since the switch, so the restart from 0 has to happen during activation
        // itself.
        Assert.All(Dissolving(glyph), m => Assert.Equal(0f, m.GetFloat(Material.CutoffProperty)));
        // Five frames are 0.5 s, about half way. The range leaves one and a half frames of slack
        // on either side.
        run.Host.RunFrames(5);
        Assert.InRange(glyph.RuneLetterMaterials[1]!.GetFloat(Material.CutoffProperty), 0.35f, 0.65f);
    }

    [Fact]
    public void A_move_dissolves_out_for_half_its_time_jumps_dissolves_in_for_the_other_half_then_calls_back_once()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 0.05 });
        var glyph = Glyph(RuneLetter.CHalfMoon);
        var altar = new SceneObject("Altar").Transform;
        altar.Position = new Vector3(4f, 1f, 2f);
        // Thirty frames of 0.05 s are 1.5 s, enough for the dissolve that began at creation to end
        // before the move starts.
        run.Host.RunFrames(30);
        int calls = 0;
        float start = Time.GameTime;
        var samples = new List<(float At, float Cutoff, bool OnAltar)>();

        glyph.StartRoutine(glyph.TransitionRune(altar, 1.5f, () => calls++));
        // Each sample is taken before its frame runs, so the first one is at time 0. The loop
        // depends on StartRoutine raising RuneDisolveInProgress at once; if it did not, samples
        // would stay empty and First below would throw.
        while (glyph.RuneDisolveInProgress)
        {
            samples.Add((Time.GameTime - start, glyph.RuneLetterMaterials[4]!.GetFloat(Material.CutoffProperty), glyph.Transform.Parent == altar));
            run.Host.RunFrames(1);
        }

        float jump = samples.First(s => s.OnAltar).At;
        // Half of 1.5 s is 0.75 s, and with 0.05 s frames the jump may be seen one frame later, at
        // 0.80 s.
        Assert.InRange(jump, 0.74f, 0.81f);
        var before = samples.Where(s => !s.OnAltar).ToList();
        var after = samples.Where(s => s.OnAltar).ToList();
        Assert.Equal(1f, before[0].Cutoff, 3);
        // Zipping the list with itself shifted by one pairs each sample with the next, so the
        // cutoff must fall at every frame, and below rise at every frame.
        Assert.True(before.Zip(before.Skip(1)).All(p => p.Second.Cutoff < p.First.Cutoff), "fading out");
        Assert.True(after.Zip(after.Skip(1)).All(p => p.Second.Cutoff > p.First.Cutoff), "fading in");
        Assert.InRange(Time.GameTime - start, 1.5f, 1.6f);
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.Zero, glyph.Transform.LocalPosition);
        Assert.Equal(altar.Position, glyph.Transform.Position);
        run.Host.RunFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Runes_swap_between_an_altar_and_the_heros_hands_the_slot_taking_the_pin_and_the_idle_animation_stopping_only_in_hand()
    {
        using var rig = new HeroRig();
        var manager = new SceneObject("Inventory").AddComponent<InventoryManager>();
        var slot = GameData.PlayerUnitInstance!.PlayerInventorySlot!.Transform;
        var (firstAltar, first) = OnAltar("Altar 1", RuneLetter.U);
        var (secondAltar, second) = OnAltar("Altar 2", RuneLetter.N);
        first.SceneObject.AddComponent<Animator>();
        second.SceneObject.AddComponent<Animator>();
        var pin = first.Transform.Find("Pin")!;

        manager.AddRuneToCharacterSlotOnly(first);
        rig.Host.RunUntil(() => !first.RuneDisolveInProgress, 80, "the first rune into the hands");
        Assert.Same(slot, first.Transform.Parent);
        // The slot takes over the local pose of the rune's "Pin" child, so each rune can define
        // how it sits in the hand.
        Assert.Equal(pin.LocalPosition, slot.LocalPosition);
        Assert.True(Quaternion.Dot(pin.LocalRotation, slot.LocalRotation) is > 0.9999f or < -0.9999f);
        Assert.False(first.GetComponent<Animator>()!.Enabled);

        // Pressed again while the swap runs: the second press is refused, nothing moves twice.
        manager.AddRuneToCharacterSlotOnly(second);
        manager.AddRuneToCharacterSlotOnly(second);
        rig.Host.RunUntil(() => !first.RuneDisolveInProgress && !second.RuneDisolveInProgress, 80, "the swap");
        // The first rune goes back to the altar it came from, not to the one the second rune has
        // just left.
        Assert.Same(firstAltar, first.Transform.Parent);
        Assert.True(first.GetComponent<Animator>()!.Enabled);
        Assert.Same(slot, second.Transform.Parent);
        Assert.False(second.GetComponent<Animator>()!.Enabled);
        Assert.Single(slot.Children);
        Assert.Contains(rig.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("already on the move", StringComparison.Ordinal));

        // Something that is no rune in the hands is never swapped for one.
        second.Transform.SetParent(secondAltar, false);
        new SceneObject("Key").Transform.SetParent(slot, false);
        manager.SwapRunes(first);
        // Sixty frames give a wrongly started swap time to show before the parent is checked.
        rig.Host.RunFrames(60);
        Assert.Same(firstAltar, first.Transform.Parent);
        Assert.Contains(rig.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("no rune", StringComparison.Ordinal));
    }

    [Fact]
    public void A_puzzle_door_reads_the_letters_of_its_layouts_runes()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        LockedDoor door;
        // The door and its glyphs wake only when this scope ends, so the rune groups are in place
        // by then.
        using (run.Host.Lifecycle.Suspend())
        {
            // The query is lazy and creates scene objects as it runs. ToArray below enumerates it
            // once, giving lit and dark in turn: CBackwards lit, CBackwards dark, TriangleDot lit,
            // TriangleDot dark. Enumerating it again would build a second set.
            var runes = new[] { RuneLetter.CBackwards, RuneLetter.TriangleDot }.SelectMany(letter =>
            {
                var lit = new SceneObject($"{letter} lit");
                Glyph(letter, lit.Transform);
                return new[] { lit, new SceneObject($"{letter} dark") };
            });
            door = new SceneObject("Door").AddComponent<LockedDoor>();
            HeroRig.SetDesignerField(door, "_RuneGroup", new[]
            {
                new LockedDoor.RuneGroup { runeRef = [new SceneObject("single lit"), new SceneObject("single dark")] },
                new LockedDoor.RuneGroup { runeRef = runes.ToArray() },
            });
        }

        // The first group's objects hold no glyph, so its one lit and dark pair reads as the
        // single value _Count.
        Assert.Equal([RuneLetter._Count], door.RuneLetters);
        door.EnableRunesOnDoors(2);
        Assert.Equal([RuneLetter.CBackwards, RuneLetter.TriangleDot], door.RuneLetters);
    }

    // The shipped glyph draws its forms with bars of their own, so only the inner parts have a dissolving look.
    private static List<Material> Dissolving(RuneLetterObject glyph)
    {
        var materials = glyph.RuneLetterMaterials.OfType<Material>().ToList();
        Assert.Equal(3, materials.Count);
        // Slots 1, 2 and 4 are the filled ones, which is why the timing tests index slots 1 and 4
        // directly. If the template changes, those indexes must follow.
        Assert.Equal(new[] { 1, 2, 4 }, Enumerable.Range(0, 5).Where(i => glyph.RuneLetterMaterials[i] is not null));
        return materials;
    }

    /// <summary>A glyph of the shipped template showing <paramref name="letter"/> from its creation, held by <paramref name="holder"/> when given.</summary>
    private static RuneLetterObject Glyph(RuneLetter letter, Transform? holder = null)
    {
        RuneLetterObject glyph;
        // With the lifecycle suspended, the letter and the parent are set before the glyph wakes.
        // Without this it would wake with the template's own letter and start its work too early.
        using (EngineHost.Current!.Lifecycle.Suspend())
        {
            glyph = SceneObject.Instantiate(GameRun.ShippedLibrary.GetTemplate("RuneLetter")).GetComponent<RuneLetterObject>()!;
            HeroRig.SetDesignerField(glyph, "_runeLetter", letter);
            glyph.Transform.SetParent(holder, false);
        }

        return glyph;
    }

    private static (Transform Altar, RuneLetterObject Rune) OnAltar(string name, RuneLetter letter)
    {
        var altar = new SceneObject(name).Transform;
        return (altar, Glyph(letter, altar));
    }
}
