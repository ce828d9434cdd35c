/*
 * Plays the ending in the shipped hall and checks its order, its timing and what it leaves behind.
 * The nested Ending class sets up a hero rig, places the hall, wires the start point and reads the
 * reflection and its light from shared materials. The first test runs the sequence through and
 * gathers events in a list that is compared at the end, while the second one quits halfway. Since
 * those materials and the soul count outlive a single test, Ending must be disposed to put them
 * back.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Characters;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The ending as the shipped ending hall plays it: walk, crack glow, reflection, poem, reversal, stairs.</summary>
public sealed class GameEndingTests
{
    /// <summary>
    /// Four units along +Z from the hero's place, with the ending's start point between them at Z
    /// 1.
    /// </summary>
    private static readonly Vector3 HallAt = new(0f, 0f, 4f);

    [Theory]
    [InlineData(69, 0f)]
    [InlineData(70, 1f)]
    public void The_ending_plays_in_order_and_the_reflections_light_comes_only_with_every_soul(int souls, float light)
    {
        using var ending = new Ending();
        InventoryData.TotalLightSoulsCollected = souls;
        // Ties the rows to the constant: 70 is the full number of souls and 69 is one short, so a
        // changed total fails here and not later as a missing light.
        Assert.Equal(70, Constants.TotalLightSoulsInGame);
        var manager = ending.Manager;
        var hero = ending.Rig.Hero;
        var order = new List<string>();
        // The handlers write down events as they happen. The reversal entry also records the
        // reflection's alpha at that moment, which must already be 0.
        IntroMirror.MirrorCrackGlowFinishedDelegate += () => order.Add("crack glow finished");
        IntroMirror.MirrorStartedFormingDelegate += () => order.Add($"reverses, reflection alpha {ending.Reflection(0).A}");
        hero.OnPlayerReachedWaypoint += () => order.Add($"arrival {manager.PlayerWaypointDelegateActions}");

        // The load's own screen closes first; it must not reverse the mirror.
        ending.Rig.Host.RunFrames(1);
        Assert.True(GameController.PlayingCutscene);
        // The rig puts the hero at the origin, so finding him at the start point shows that the
        // manager moved him.
        Assert.True(Vector3.Distance(ending.Start.Position, hero.Transform.Position) < 1e-3f, $"the hero starts at {hero.Transform.Position}");
        ending.ShowAndCloseTransition();
        Assert.False(ending.MirrorAnimator.GetBool("EndingLevel"));

        ending.Rig.Host.RunUntil(() => hero.PathFindingDestination is not null, 32 * 3, "the walk to the mirror");
        // This is absolute game time, not time since the screen closed, so additional frames run
        // earlier in the test would shift it.
        Assert.InRange(Time.GameTime, 2f, 2.6f);
        ending.Rig.Host.RunUntil(() => order.Contains("crack glow finished"), 32 * 20, "the crack glow");
        Assert.True(ending.MirrorAnimator.GetBool("EndingLevel"));

        float glowEnded = Time.GameTime;
        // All later timings count from the end of the crack glow. The reflection must be fully
        // opaque 2.1 seconds after it, checked on the first and the last of the four materials.
        ending.Rig.Host.RunUntil(() => Time.GameTime - glowEnded >= 2.1f, 100, "the reflection's fade");
        Assert.Equal(1f, ending.Reflection(0).A);
        Assert.Equal(1f, ending.Reflection(3).A);
        ending.Rig.Host.RunUntil(() => Time.GameTime - glowEnded >= 2.1f + 2.5f, 100, "half the light");
        // Two and a half seconds after the reflection's fade the light stands halfway: 0.5 within
        // 0.04 with 70 souls, and 0 with 69.
        Assert.Equal(light / 2f, ending.LightCutoff, 0.04f);
        ending.Rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) != UIState.Inactive, 32 * 12, "the ending poem");
        Assert.InRange(Time.GameTime - glowEnded, 12f, 12.3f);
        Assert.Equal(light, ending.LightCutoff);
        Assert.Equal(ScreenTransitionUI.LevelTransitionDialogType.LevelStart, ScreenTransitionUI.Instance!.TransitionDialogType);
        // The poem is shown as a level start for the scene that is already active, so no other
        // level is named on the screen.
        Assert.Equal(SceneManager.ActiveScene.BuildIndex, ScreenTransitionUI.Instance.LevelIndexBeingLoaded);

        // A stray arrival while the poem shows only counts; the poem offers its advance icon and closes once read.
        hero.OnPlayerReachedWaypoint?.Invoke();
        ending.Rig.Host.RunUntil(() => ScreenTransitionUI.Instance.TouchArea!.ActiveSelf, 32 * 4, "the poem's advance icon");
        ScreenTransitionUI.Instance.PoemAdvanceButtonPressed();
        ending.Rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive, 32 * 4, "the poem to close");
        ending.Rig.Host.RunUntil(() => hero.PathFindingDestination?.Name == "Top Of The Stairs", 32 * 10, "the walk to the stairs");
        var companion = hero.LightSphereRef!.Transform;
        // By the time the hero heads for the stairs, the companion has been left on the pedestal
        // and no longer hangs on a parent that could carry it along.
        Assert.True(Vector3.Distance(companion.Position, ending.Pedestal.Position) < 1e-3f, $"the companion is at {companion.Position}");
        Assert.Null(companion.Parent);
        // A destination of null means that the walk has ended.
        ending.Rig.Host.RunUntil(() => hero.PathFindingDestination is null, 32 * 10, "the stairs");

        // Arrival 1 is the mirror, arrival 2 the stray call made by this test during the poem, and
        // arrival 3 the top of the stairs. The stray one raises the count without setting off the
        // reversal, which follows the poem's closing.
        Assert.Equal(["arrival 1", "crack glow finished", "arrival 2", "reverses, reflection alpha 0", "arrival 3"], order);
        Assert.Equal(0f, ending.LightCutoff);

        // Setting the seventieth soul asks for the all-souls achievement, which the test run's service refuses.
        Assert.DoesNotContain(ending.Rig.Errors, e => !e.Contains("unable to unlock achievement", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_during_the_ending_leaves_the_shared_reflection_materials_clear()
    {
        using var ending = new Ending();
        // Starts the fade directly, without the walk and the crack glow. Three seconds are more
        // than the fade needs.
        ending.Manager.FadeInPlayerAfterMirroGlow();
        ending.Rig.Host.RunFrames(32 * 3);
        // Confirms that the reflection is visible before quitting; otherwise the checks for clear
        // materials would prove nothing.
        Assert.Equal(1f, ending.Reflection(0).A);

        ending.Rig.Host.NotifyQuit();
        ending.Rig.Host.RunFrames(1);

        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0f, ending.Reflection(i).A));
        Assert.Equal(0f, ending.LightCutoff);
    }

    /// <summary>A hero rig with the shipped ending hall north of the hero.</summary>
    private sealed class Ending : IDisposable
    {
        public Ending()
        {
            // A wing level's index: the rig waits for the HUD, which the outro itself never shows.
            Rig = new HeroRig(buildIndex: 2, heroAt: Vector3.Zero, extraScreens: "ScreenTransitionUI");
            Start = new SceneObject("Ending Start").Transform;
            Start.Position = new Vector3(0f, 0f, 1f);
            var hall = SceneObject.Instantiate(GameRun.ShippedLibrary.GetTemplate("EndingHall"), HallAt, Quaternion.Identity);
            Manager = hall.GetComponentInChildren<GameEndingSceneManager>()!;
            // Wired before the test runs its first frame, since the manager needs this point to
            // place the hero.
            HeroRig.SetDesignerField(Manager, "_playerObeliskStartLocation", Start);
            MirrorAnimator = hall.GetComponentInChildren<IntroMirror>()!.GetComponent<Animator>()!;
            Pedestal = hall.Transform.Find("Companion Pedestal/Top")!;
        }

        public HeroRig Rig { get; }

        public Transform Start { get; }

        public GameEndingSceneManager Manager { get; }

        public Animator MirrorAnimator { get; }

        public Transform Pedestal { get; }

        /// <summary>
        /// Read from the shared material on each access, so it follows the fade: 0 is no light and
        /// 1 is the full light.
        /// </summary>
        public float LightCutoff => GameRun.ShippedLibrary.SharedMaterial("EndingReflectionLight", "the ending test").GetFloat("_Cutoff");

        public Color Reflection(int i) => GameRun.ShippedLibrary.SharedMaterial($"EndingReflection{i}", "the ending test").GetColor(Material.ColorProperty);

        public void ShowAndCloseTransition()
        {
            UIManager.DisplayUI(UIType.ScreenTransitionUI);
            Rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Active, 32 * 4, "the screen");
            CloseTransition();
        }

        public void CloseTransition()
        {
            // Hiding waits until the screen is fully Active, so the closing does not cut into its
            // opening. After ShowAndCloseTransition's own wait this one is met already.
            Rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Active, 32 * 4, "the screen");
            UIManager.HideUI(UIType.ScreenTransitionUI);
            Rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive, 32 * 4, "the screen to clear");
        }

        public void Dispose()
        {
            // The materials are shared by the whole test run's library: leave them as the ending would.
            Manager.ResetReflectionMatAlpha();
            // The count is static and would otherwise give the next test 70 souls. The rig goes
            // last because the manager used above lives in its scene.
            InventoryData.TotalLightSoulsCollected = 0;
            Rig.Dispose();
        }
    }
}
